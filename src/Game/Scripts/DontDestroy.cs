/// <summary>Keeps its scene object alive across scene loads. No duplicate check: each one made survives.</summary>
public class DontDestroy : Behaviour
{
    protected override void OnCreate() => Scenes.KeepAcrossLoads(SceneObject);
}

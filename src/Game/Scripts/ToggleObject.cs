/// <summary>Flips its own scene object on and off; bound to controls and called by graphs.</summary>
public class ToggleObject : Behaviour
{
    public void Toogle() => SceneObject.SetActive(!SceneObject.ActiveSelf);
}

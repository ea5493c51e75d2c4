namespace Hollowmere.Content;

/// <summary>
/// Builds a scene the player is likely to open next behind the one showing, a step a frame from this scene's second
/// frame on (its first is drawn without waiting), so opening it only spawns it: the menu behind the splash, the
/// journal behind the menu.
/// </summary>
public sealed class PrepareAhead : Behaviour
{
    public string Scene = "";

    protected override void OnStart() => World.Current.Scenes.Prepare(World.Current.Scenes.BuildIndexOf(Scene));

    public static void Add(string name, string scene) => new SceneObject(name).AddComponent<PrepareAhead>().Scene = scene;
}

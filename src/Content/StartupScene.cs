namespace Hollowmere.Content;

/// <summary>The start-up scene: the objects that live for the whole run, the splash and the hand-over to the menu.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Splash");
    }
}

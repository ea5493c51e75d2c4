namespace Hollowmere.Content;

/// <summary>The main menu.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("MainMenu");
    }
}

namespace Hollowmere.Content;

/// <summary>The start-up splash: the title on a dark screen.</summary>
public static class SplashScreen
{
    public static void Build()
    {
        _ = new SceneObject("Splash");
    }
}

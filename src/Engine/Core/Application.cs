namespace Hollowmere.Engine;

/// <summary>The running game as the host sees it; game code asks to quit here and the host ends the run after the frame.</summary>
public static class Application
{
    public static void Quit() => ApplicationState.Of(Ambient.World).QuitRequested = true;

    public static bool QuitRequested => ApplicationState.Of(Ambient.World).QuitRequested;
}

/// <summary>Per-world record of what game code asked of the host.</summary>
public sealed class ApplicationState
{
    public bool QuitRequested { get; set; }

    public static ApplicationState Of(World world) => world.Feature<ApplicationState>();
}

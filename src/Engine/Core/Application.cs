namespace Hollowmere.Engine;

/// <summary>The running game as the host sees it; game code asks to quit here and the host ends the run after the frame.</summary>
public static class Application
{
    public static void Quit() => ApplicationState.Of(Ambient.World).QuitRequested = true;

    public static bool QuitRequested => ApplicationState.Of(Ambient.World).QuitRequested;
}

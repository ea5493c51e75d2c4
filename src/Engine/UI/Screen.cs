namespace Hollowmere.Engine;

/// <summary>The current world's screen, for game scripts. Pixels, origin at the bottom-left.</summary>
public static class Screen
{
    private static ScreenState S => ScreenState.Of(Ambient.World);

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static Rect SafeArea => S.SafeArea;

    public static bool SimulateNotch
    {
        get => S.SimulateNotch;
        set => S.SimulateNotch = value;
    }

    /// <summary>Seconds before the display dims, or <see cref="Engine.SleepTimeout.NeverSleep"/> / <see cref="Engine.SleepTimeout.SystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => S.SleepTimeout;
        set => S.SleepTimeout = value;
    }
}

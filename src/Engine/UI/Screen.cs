namespace Hollowmere.Engine;

/// <summary>Values for <see cref="Screen.SleepTimeout"/>; any other value is seconds.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The window or display the world draws into. The host sets the size each frame.</summary>
public sealed class ScreenState
{
    /// <summary>Height of a simulated notch at a 720-pixel-high screen; it scales with the height.</summary>
    public const float NotchInset = 44f;

    // The one record of the window size: UI layout and camera rays both read it, so they always agree.
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>Insets the top of the safe area as a phone's notch would, to try layouts on the desktop.</summary>
    public bool SimulateNotch { get; set; }

    /// <summary>A safe area reported by a device; when unset the safe area is the whole screen (less any simulated notch).</summary>
    public Rect? DeviceSafeArea { get; set; }

    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    public static ScreenState Of(World world) => world.Feature<ScreenState>();

    /// <summary>Host side. Sizes below one pixel are taken as one, so layout never divides by zero.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public Rect SafeArea
    {
        get
        {
            var area = DeviceSafeArea ?? new Rect(0, 0, Width, Height);
            if (SimulateNotch)
            {
                var inset = MathF.Min(NotchInset * Height / 720f, area.Height);
                area.Height -= inset;
            }
            return area;
        }
    }
}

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

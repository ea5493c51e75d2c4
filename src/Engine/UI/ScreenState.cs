namespace Hollowmere.Engine;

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

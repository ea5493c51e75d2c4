namespace Hollowmere.Engine;

/// <summary>
/// The ad the simulated SDK has on screen: the window covers the game with it. Its countdown runs on real time,
/// so a paused game clock does not hold it.
/// </summary>
public sealed class AdOnScreen
{
    private readonly MediationSdk sdk;

    internal AdOnScreen(MediationSdk sdk, SimulatedAd ad, string placement, double startedAt, double seconds)
    {
        this.sdk = sdk;
        Ad = ad;
        Placement = placement;
        StartedAt = startedAt;
        Seconds = seconds;
    }

    internal SimulatedAd Ad { get; }
    public AdFormat Format => Ad.Format;
    public string Placement { get; }
    public double StartedAt { get; }
    /// <summary>Real seconds the ad runs before it pays and may be closed.</summary>
    public double Seconds { get; }
    public bool RewardEarned { get; internal set; }
    internal bool Closing { get; set; }

    public double SecondsLeft => Math.Max(0, StartedAt + Seconds - sdk.RealNow);
    public bool CanClose => SecondsLeft <= 0 && !Closing;

    /// <summary>The close button: the closed callback reaches the game at the next frame boundary.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        sdk.CloseOnScreen(this);
        return true;
    }
}

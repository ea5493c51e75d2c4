namespace Hollowmere.Engine;

/// <summary>
/// The platform's ad-mediation SDK, simulated: a core that initializes with privacy settings and a build
/// configuration, and one shared interstitial, rewarded and app-open object. With a <see cref="Simulation"/>
/// it answers by itself; its callbacks reach the game on the main thread at the start of a frame (after input),
/// as the SDK's own component would deliver them. Without one nothing answers until a test fires a callback.
/// </summary>
public sealed class MediationSdk : IFrameSystem
{
    private readonly World world;
    private readonly List<(double at, Action fire)> due = new();
    private AdSimulation? simulation;
    private System.Random random = new(1);

    internal MediationSdk(World world)
    {
        this.world = world;
        Interstitial = new SimulatedAd(this, AdFormat.Interstitial);
        Rewarded = new SimulatedRewardedAd(this);
        AppOpen = new SimulatedAd(this, AdFormat.AppOpen);
    }

    /// <summary>The world's SDK.</summary>
    public static MediationSdk Of(World world) => world.Feature<MediationSdk>();

    public static MediationSdk Current => Of(Ambient.World);

    /// <summary>Settings that make the SDK answer by itself; none drives it by hand.</summary>
    public AdSimulation? Simulation
    {
        get => simulation;
        set
        {
            simulation = value;
            random = new System.Random(value?.Seed ?? 1);
        }
    }

    public event Action<bool, SdkError?>? OnSdkInitialized;

    public SimulatedAd Interstitial { get; }
    public SimulatedRewardedAd Rewarded { get; }
    public SimulatedAd AppOpen { get; }

    // What the game asked for, recorded.
    public SdkConfiguration? Configuration { get; private set; }
    public bool? GdprConsent { get; private set; }
    public bool? CoppaAgeRestricted { get; private set; }
    public bool? CcpaDoNotSell { get; private set; }
    public int InitializeRequests { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The ad covering the game, or none.</summary>
    public AdOnScreen? OnScreen { get; private set; }

    internal double RealNow => world.Time.RealNow;

    public int InitializedHandlerCount => OnSdkInitialized?.GetInvocationList().Length ?? 0;

    public void SetConfiguration(SdkConfiguration configuration) => Configuration = configuration;
    public void SetGdprConsent(bool consent) => GdprConsent = consent;
    public void SetCoppaAgeRestricted(bool restricted) => CoppaAgeRestricted = restricted;
    public void SetCcpaDoNotSell(bool doNotSell) => CcpaDoNotSell = doNotSell;

    public void Initialize()
    {
        InitializeRequests++;
        if (simulation is not { } s) return;
        After(s.LoadLatency, () =>
        {
            if (s.InitFailureCode is { } code) FireInitialized(false, new SdkError(code, "Initialization failed"));
            else FireInitialized(true, null);
        });
    }

    /// <summary>By hand, or from the simulation: the initialized callback, at once.</summary>
    public void FireInitialized(bool success, SdkError? error)
    {
        IsInitialized = success;
        OnSdkInitialized?.Invoke(success, error);
    }

    internal void SimulateLoad(SimulatedAd ad)
    {
        if (simulation is not { } s) return;
        var fill = ad.Format == AdFormat.AppOpen ? s.AppOpenFillRate : s.FillRate;
        var found = random.NextDouble() < fill;
        After(s.LoadLatency, () =>
        {
            if (found) ad.FireLoaded();
            else ad.FireLoadFailed(SdkError.NoFill);
        });
    }

    internal void SimulateShow(SimulatedAd ad, string placement, bool wasLoaded)
    {
        if (simulation is not { } s) return;
        var fails = !wasLoaded || OnScreen is not null || random.NextDouble() < s.OpenFailureRate;
        After(0, () =>
        {
            if (fails)
            {
                ad.FireOpenFailed(wasLoaded ? SdkError.ShowFailed : SdkError.NotReady);
                return;
            }
            OnScreen = new AdOnScreen(this, ad, placement, RealNow, s.AdSeconds);
            ad.FireOpened();
        });
    }

    internal void CloseOnScreen(AdOnScreen shown)
    {
        shown.Closing = true;
        After(0, () =>
        {
            if (OnScreen == shown) OnScreen = null;
            shown.Ad.FireClosed();
        });
    }

    private void After(double seconds, Action fire) => due.Add((RealNow + seconds, fire));

    /// <summary>Delivers what is due at this frame boundary; what those callbacks start waits for a later frame.</summary>
    void IFrameSystem.Run(World w)
    {
        var now = RealNow;
        var n = due.Count;
        for (var i = 0; i < n; i++)
        {
            var (at, fire) = due[i];
            if (at > now + 1e-9) continue;
            due[i] = (double.NaN, fire);
            try { fire(); }
            catch (Exception e) { w.Log.Exception(e, "Ad SDK callback"); }
        }
        due.RemoveAll(d => double.IsNaN(d.at));
        if (OnScreen is { Closing: false } shown) Play(shown, now);
    }

    /// <summary>The simulated player in front of the shown ad.</summary>
    private void Play(AdOnScreen shown, double now)
    {
        var viewer = simulation?.Viewer ?? AdViewer.AtTheWindow;
        var elapsed = now - shown.StartedAt;
        if (viewer == AdViewer.ClosesEarly)
        {
            if (elapsed >= shown.Seconds / 3) CloseOnScreen(shown);
            return;
        }
        if (elapsed < shown.Seconds) return;
        if (shown.Ad is SimulatedRewardedAd rewarded && !shown.RewardEarned)
        {
            shown.RewardEarned = true;
            After(0, rewarded.FireEarned);
            return;
        }
        if (viewer == AdViewer.WatchesToTheEnd) CloseOnScreen(shown);
    }
}

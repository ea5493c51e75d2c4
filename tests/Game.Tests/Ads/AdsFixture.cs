using Orvandel.Monetization.Ads;

namespace Hollowmere.Game.Tests.Ads;

/// <summary>
/// A world like the game's for advertising: a start-up scene, the main menu at build index 1 and a level; the
/// settings store with "Age"; the ad service on an object of its own; the SDK driven by hand. Unless told otherwise
/// the player has given consent and an age of 30 before the service starts, so it starts the SDK. Frames are 1/64 s
/// so game times are exact and pacing tests meet their boundaries exactly.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Dt = 1f / 64f;

    public readonly World World = new();
    public readonly MediationSdk Sdk;
    public readonly LogCapture Log;
    public readonly SettingsProxy Settings;
    public readonly MediationAdService Service;
    public readonly List<string> Events = new();

    public AdsFixture(string prefix = "", int? age = 30, bool consent = true, AdSimulation? simulation = null)
    {
        Sdk = MediationSdk.Of(World);
        Sdk.Simulation = simulation;
        Log = World.Log.Capture();
        World.Scenes.Register("Startup", _ => { });
        World.Scenes.Register("Menu", _ => new SceneObject("MenuRoot"));
        World.Scenes.Register("Level", _ => new SceneObject("LevelRoot"));
        World.Scenes.LoadScene(0);
        if (age is { } a) World.Preferences.SetInt("Age", a);
        if (consent) World.Preferences.SetInt("RGPD", 1);

        var services = new SceneObject("GameServices");
        services.SetActive(false);
        Settings = services.AddComponent<SettingsProxy>();
        Settings.saveInts = new[] { new SavedData { key = "Age" } };
        services.SetActive(true);
        Scenes.KeepAcrossLoads(services);

        var ads = new SceneObject("AdServices");
        ads.AddComponent<DontDestroy>();
        Service = ads.AddComponent<MediationAdService>();
        Service.placementsPrefix = prefix;
        Service.agePopUp = new Template("AgePopUp", () => new SceneObject("AgePopUp"));
        Record(Service, Events);
        World.Step(Dt); // the service starts and initializes
    }

    /// <summary>The SDK reports success: the three formats are set up and asked to load.</summary>
    public void Ready() => Sdk.FireInitialized(true, null);

    public void LoadedBoth()
    {
        Sdk.Interstitial.FireLoaded();
        Sdk.Rewarded.FireLoaded();
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Dt);

    /// <summary>One frame of exactly <paramref name="seconds"/>: the game clock moves on by that much.</summary>
    public void Time(float seconds) => World.Step(seconds);

    public IEnumerable<string> Mediation => Log.Lines.Where(l => l.StartsWith("[Mediation] ", StringComparison.Ordinal));

    /// <summary>Subscribes to every event of the contract and writes each raise as "Name(args)".</summary>
    public static void Record(IAdsService s, List<string> into)
    {
        void Add(string name, params object?[] args) => into.Add(args.Length == 0 ? name : $"{name}({string.Join(", ", args)})");
        s.OnInitializeSuccess += () => Add("OnInitializeSuccess");
        s.OnInitializeFailed += c => Add("OnInitializeFailed", c);
        s.OnEnterAgeEvent += a => Add("OnEnterAgeEvent", a);
        s.OnInterstitialAdLoad += () => Add("OnInterstitialAdLoad");
        s.OnInterstitialStartedEvent += e => Add("OnInterstitialStartedEvent", e);
        s.OnInterstitialClosedEvent += e => Add("OnInterstitialClosedEvent", e);
        s.OnInterstitialErrorEvent += (e, c) => Add("OnInterstitialErrorEvent", e, c);
        s.OnInterstitialShowAttempt += (p, r) => Add("OnInterstitialShowAttempt", p, r);
        s.OnInterstitialAdLoadFailed += c => Add("OnInterstitialAdLoadFailed", c);
        s.OnInterstitialAdLoadSuccess += () => Add("OnInterstitialAdLoadSuccess");
        s.OnRewardedAdLoad += () => Add("OnRewardedAdLoad");
        s.OnRewardedStartedEvent += e => Add("OnRewardedStartedEvent", e);
        s.OnRewardedErrorEvent += (e, c) => Add("OnRewardedErrorEvent", e, c);
        s.OnRewardedClosedEvent += e => Add("OnRewardedClosedEvent", e);
        s.OnReceiveRewardEvent += (e, g) => Add("OnReceiveRewardEvent", e, g);
        s.OnRewardedShowAttempt += p => Add("OnRewardedShowAttempt", p);
        s.OnRewardedAdLoadFailed += c => Add("OnRewardedAdLoadFailed", c);
        s.OnRewardedAdLoadSuccess += () => Add("OnRewardedAdLoadSuccess");
        s.OnAdStarted += () => Add("OnAdStarted");
        s.OnAdClosed += () => Add("OnAdClosed");
        s.OnRewardedVideoAvailableEvent += r => Add("OnRewardedVideoAvailableEvent", r);
    }

    public void Dispose() => World.Dispose();
}

internal static class Waits
{
    /// <summary>The wait's outcome, or null while it is pending (or failed).</summary>
    public static bool? Outcome(this Task<bool> wait) => wait.IsCompletedSuccessfully ? wait.Result : null;
}

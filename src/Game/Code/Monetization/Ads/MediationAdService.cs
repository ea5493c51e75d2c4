using System.Globalization;

namespace Orvandel.Monetization.Ads;

/// <summary>
/// The game's ad service over the mediation SDK: interstitial, rewarded and app-open formats, loaded again after
/// every show; interstitials paced by <see cref="minAdRate"/> seconds of game time; every show numbered; the SDK's
/// callbacks turned into the contract's events. Opens the age gate on the first visit to the main menu and shows
/// an interstitial on every later one.
/// Nothing reaches the SDK before the player has answered: it starts only once consent ("RGPD") and a positive
/// age are stored, no ad loads from an SDK that has not started, and no ad covers the consent panel or the age
/// gate. A failed start is told once and tried again at the next visit to the menu.
/// </summary>
public partial class MediationAdService : AdsService
{
    private const int MainMenuIndex = 1;
    private const string MissingPlacement = "Missing";
    /// <summary>Below this age ads must be restricted for children.</summary>
    private const int AdultAge = 13;

    public static MediationAdService? instance;

    public Template? agePopUp;
    public int minAdRate = 15;
    public string placementsPrefix = "";
    public float lastAdTime;
    public int placementId;
    public string lastPlacementName = "";
    public bool first = true;
    public SimulatedAd? appOpenAd;

    private bool registered;
    private SdkStart sdkStart;
    private bool startFailureTold;

    private enum SdkStart { NotAsked, Starting, Started, Failed }

    // The service keeps a list of its own for every event (the base's stay empty).
    public override event Action? OnInitializeSuccess;
    public override event Action<int>? OnInitializeFailed;
#pragma warning disable CS0067 // part of the contract; this service never raises them
    public override event Action<int>? OnEnterAgeEvent;
    public override event Action<AdEvent, int>? OnRewardedErrorEvent;
#pragma warning restore CS0067
    public override event Action? OnAdStarted;
    public override event Action? OnAdClosed;
    public override event Action<bool>? OnRewardedVideoAvailableEvent;
    public override event Action? OnInterstitialAdLoad;
    public override event Action<int>? OnInterstitialAdLoadFailed;
    public override event Action? OnInterstitialAdLoadSuccess;
    public override event Action<AdEvent>? OnInterstitialStartedEvent;
    public override event Action<AdEvent>? OnInterstitialClosedEvent;
    public override event Action<AdEvent, int>? OnInterstitialErrorEvent;
    public override event Action<string, string>? OnInterstitialShowAttempt;
    public override event Action? OnRewardedAdLoad;
    public override event Action<int>? OnRewardedAdLoadFailed;
    public override event Action? OnRewardedAdLoadSuccess;
    public override event Action<AdEvent>? OnRewardedStartedEvent;
    public override event Action<AdEvent>? OnRewardedClosedEvent;
    public override event Action<AdEvent, bool>? OnReceiveRewardEvent;
    public override event Action<string>? OnRewardedShowAttempt;

    private static MediationSdk Sdk => MediationSdk.Current;

    public override bool IsInitialized => initialized;
    public override bool HasAge => Preferences.GetInt("Age", -1) != -1;
    public override bool RewardedVideoReady => Sdk.Rewarded.IsLoaded;
    public override bool InterstitialReady => Sdk.Interstitial.IsLoaded;

    /// <summary>Consent is stored and the age gate was answered with a positive age.</summary>
    public static bool PlayerAnswered => Preferences.HasKey(Monetiza.ConsentKey) && Preferences.GetInt("Age", -1) > 0;

    /// <summary>The consent panel or the age gate is on screen: no ad may cover it.</summary>
    public static bool QuestionOpen => Alive(AgePopUp.instance) || ConsentOpen;

    /// <summary>The consent panel is on screen, unanswered.</summary>
    public static bool ConsentOpen =>
        Alive(Monetiza.instance) && Monetiza.instance!.panelRGPD is { } panel && Alive(panel) && panel.ActiveInHierarchy;

    // The SDK reported a successful start; until then it is asked for nothing.
    private bool MayRequest => sdkStart == SdkStart.Started && PlayerAnswered;

    private string LastPlacementName => string.IsNullOrEmpty(lastPlacementName) ? MissingPlacement : lastPlacementName;

    private AdEvent NewEvent() => new(placementId.ToString(CultureInfo.InvariantCulture), LastPlacementName);

    protected override void OnStart()
    {
        if (Alive(instance) && instance != this)
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
        registered = true;
        placementId = 0;
        lastAdTime = Time.Now - minAdRate; // the first interstitial passes pacing at once
        Scenes.SceneLoaded += OnLevelLoaded;
        if (!IsInitialized) Initialize();
    }

    public override void Initialize()
    {
        Log.Info("Mediation: initializing the ad SDK");
        if (IsInitialized) return;
        StartRoutine(AgeRoutine());
        initialized = true; // before the SDK answers
        var sdk = Sdk;
        sdk.OnSdkInitialized += OnSdkInitialized;
        sdk.SetConfiguration(new SdkConfiguration().WithUserPrivacyDialog(false));
        if (PlayerAnswered) StartSdk(); // otherwise the frame that sees both answers starts it
    }

    private void StartSdk()
    {
        sdkStart = SdkStart.Starting;
        ApplyPrivacy();
        Sdk.Initialize();
    }

    protected override void OnUpdate()
    {
        if (sdkStart == SdkStart.NotAsked && initialized && PlayerAnswered) StartSdk();
    }

    /// <summary>
    /// Tells the SDK what the player answered, never more: consent only once "RGPD" is stored, and ads restricted
    /// for children until an age of 13 or more is. Applied again before every load, so later answers count.
    /// </summary>
    private void ApplyPrivacy()
    {
        var sdk = Sdk;
        sdk.SetGdprConsent(Preferences.HasKey(Monetiza.ConsentKey));
        sdk.SetCoppaAgeRestricted(Preferences.GetInt("Age", -1) < AdultAge);
        sdk.SetCcpaDoNotSell(false);
    }

    private IEnumerator AgeRoutine()
    {
        while (Scenes.ActiveScene.BuildIndex != MainMenuIndex) yield return Wait.NextFrame;
        var age = SettingsProxy.instance!.GetInt("Age");
        if (age > 0) yield break;
        Log.Info("Edad" + age.ToString(CultureInfo.InvariantCulture));
        Resources.Instantiate(agePopUp!);
    }

    public void RequestAds()
    {
        InitializeInterstitial();
        InitializeRewardedAds();
        InitializeOpenAppAds();
    }

    // An SDK that has not started, or a player who has not answered, is asked for nothing: no load, no event.
    public void LoadInterstitial()
    {
        if (!MayRequest) return;
        OnInterstitialAdLoad?.Invoke();
        ApplyPrivacy();
        Sdk.Interstitial.Load();
    }

    public void LoadRewardedAd()
    {
        if (!MayRequest) return;
        OnRewardedAdLoad?.Invoke();
        ApplyPrivacy();
        Sdk.Rewarded.Load();
    }

    public override bool ShowInterstitialAd(string _placementName, bool _forceShow)
    {
        var placement = placementsPrefix + _placementName;
        if (!_forceShow && Time.Now - lastAdTime < minAdRate)
        {
            OnInterstitialShowAttempt?.Invoke(placement, "TooSoon");
            return false;
        }
        lastPlacementName = placement;
        if (InterstitialReady && !QuestionOpen)
        {
            placementId++;
            OnInterstitialStartedEvent?.Invoke(NewEvent());
            OnAdStarted?.Invoke();
            Sdk.Interstitial.Show(LastPlacementName);
            return true;
        }
        OnInterstitialShowAttempt?.Invoke(LastPlacementName, "NotCatched");
        return false;
    }

    /// <summary>Strictly more than <see cref="minAdRate"/> seconds since the last ad, and an interstitial loaded.</summary>
    public bool isReadyToDisplayInsterstitial() => Time.Now - lastAdTime > minAdRate && InterstitialReady;

    protected override void OnShowRewardedAd(string placementName)
    {
        var placement = placementsPrefix + placementName;
        lastPlacementName = placement;
        placementId++;
        OnRewardedStartedEvent?.Invoke(NewEvent());
        OnAdStarted?.Invoke();
        // Rewarded shows are never paced, and the SDK gets the placement as it is, even empty.
        Sdk.Rewarded.Show(placement);
    }

    public override async Task<bool> ShowAndWaitRewardedAd(string _placementName)
    {
        if (!RewardedVideoReady || QuestionOpen)
        {
            OnRewardedShowAttempt?.Invoke(_placementName);
            return false;
        }
        var result = new TaskCompletionSource<bool>();
        void Reward(AdEvent e, bool granted)
        {
            if (result.Task.IsCompleted) return;
            OnReceiveRewardEvent -= Reward;
            result.TrySetResult(granted);
        }
        void Close()
        {
            OnAdClosed -= Close;
            result.TrySetResult(false); // any close, whatever format raised it
        }
        OnReceiveRewardEvent += Reward;
        OnAdClosed += Close;
        OnShowRewardedAd(_placementName);
        var earned = await result.Task;
        OnReceiveRewardEvent -= Reward;
        OnAdClosed -= Close;
        return earned;
    }

    public override async Task<bool> ShowAndWaitInterstitialAd(string _placementName)
    {
        var result = new TaskCompletionSource<bool>();
        void Closed(AdEvent e) => result.TrySetResult(true);
        // An interstitial that fails to open after the show began never closes: the wait ends false then.
        void Failed(AdEvent e, int code) => result.TrySetResult(false);
        OnInterstitialClosedEvent += Closed;
        OnInterstitialErrorEvent += Failed;
        try
        {
            if (!ShowInterstitialAd(_placementName, false)) return false;
            return await result.Task;
        }
        finally
        {
            OnInterstitialClosedEvent -= Closed;
            OnInterstitialErrorEvent -= Failed;
        }
    }

    private void OnLevelLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != MainMenuIndex) return;
        if (sdkStart == SdkStart.Failed && PlayerAnswered)
        {
            Log.Info("Mediation: starting the ad SDK again");
            StartSdk();
        }
        if (!first)
        {
            ShowInterstitialAd("MAIN MENU", false);
            return;
        }
        if (IsInitialized)
        {
            Log.Info("Mediation: main menu loaded, setting the ad formats up");
            RequestAds();
        }
        else Initialize();
        first = false;
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        Scenes.SceneLoaded -= OnLevelLoaded;
        var sdk = Sdk;
        sdk.OnSdkInitialized -= OnSdkInitialized;
        RewardedHandlers.Unhook(sdk.Rewarded);
        InterstitialHandlers.Unhook(sdk.Interstitial);
        // The app-open handlers stay subscribed.
    }
}

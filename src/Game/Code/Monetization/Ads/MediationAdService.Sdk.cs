/*
 * Carries the mediation SDK's callbacks into the service's events and state. A successful start
 * leads to OnSdkInitialized, which hooks the interstitial, rewarded and app-open handlers and asks
 * for the first loads. From then on an interstitial or rewarded show that closes or fails to open
 * asks for the next load, while a loaded app-open ad shows itself once no question is on screen.
 * The handlers share placementId, lastPlacementName and lastAdTime with the show methods, so an
 * event describes the latest numbered show.
 */
namespace Orvandel.Monetization.Ads;

/// <summary>Format set-up and the SDK's callbacks, each logged with the SDK's tag first.</summary>
public partial class MediationAdService
{
    private const string Tag = "[Mediation] ";

    /// <summary>
    /// Ends the start that StartSdk began. A failure leaves the state at Failed, which lets
    /// OnLevelLoaded try again at the next main menu; a missing error is reported as code 0.
    /// </summary>
    private void OnSdkInitialized(bool success, SdkError? error)
    {
        if (sdkStart != SdkStart.Starting) return; // only the start the service asked for counts
        if (!success)
        {
            sdkStart = SdkStart.Failed;
            // Once a run: a start that fails at every menu visit would otherwise fill the log.
            if (!startFailureTold) Log.Warning("Mediation: the ad SDK failed to start (" + error + "); no ads until it starts at a later visit to the menu");
            startFailureTold = true;
            OnInitializeFailed?.Invoke(error?.Code ?? 0);
            return;
        }
        // Must come before the set-up calls: the loads check MayRequest, which is false until this
        // state is set, and would silently do nothing.
        sdkStart = SdkStart.Started;
        OnInitializeSuccess?.Invoke();
        InitializeInterstitial();
        InitializeRewardedAds();
        InitializeOpenAppAds();
        Log.Info("Mediation: the ad SDK is ready, formats set up");
    }

    public void InitializeInterstitial()
    {
        InterstitialHandlers.Hook(Sdk.Interstitial);
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        RewardedHandlers.Hook(Sdk.Rewarded);
        LoadRewardedAd();
    }

    /// <summary>
    /// The ad is hooked and kept even when no request is allowed yet; only privacy and the load
    /// wait for MayRequest.
    /// </summary>
    public void InitializeOpenAppAds()
    {
        var ad = Sdk.AppOpen;
        AppOpenHandlers.Hook(ad);
        appOpenAd = ad;
        if (!MayRequest) return;
        ApplyPrivacy();
        appOpenAd.Load();
    }

    // Method groups of one target compare equal, so a fresh set unhooks what an earlier one hooked.
    private AdHandlers InterstitialHandlers =>
        new(InterstitialLoaded, InterstitialLoadFailed, InterstitialOpened, InterstitialOpenFailed, InterstitialClosed);

    private AdHandlers RewardedHandlers =>
        new(RewardedLoaded, RewardedLoadFailed, RewardedOpened, RewardedOpenFailed, RewardedClosed, RewardedEarned);

    private AdHandlers AppOpenHandlers => new(AppOpenLoaded, AppOpenLoadFailed, AppOpenOpened, AppOpenOpenFailed, AppOpenClosed);

    /// <summary>One format's handlers, hooked onto its ad and off it again as one set.</summary>
    private sealed record AdHandlers(
        Action Loaded, Action<SdkError> LoadFailed, Action Opened, Action<SdkError> OpenFailed, Action Closed, Action? Earned = null)
    {
        // Unhooking first means repeated set-ups never subscribe a handler twice.
        public void Hook(SimulatedAd ad)
        {
            Unhook(ad);
            ad.OnAdLoaded += Loaded;
            ad.OnAdLoadFailed += LoadFailed;
            ad.OnAdOpened += Opened;
            ad.OnAdOpenFailed += OpenFailed;
            ad.OnAdClosed += Closed;
            // Only the rewarded ad has an earned event, hence the type test; the other sets leave
            // Earned null.
            if (ad is SimulatedRewardedAd rewarded) rewarded.OnAdEarned += Earned;
        }

        public void Unhook(SimulatedAd ad)
        {
            ad.OnAdLoaded -= Loaded;
            ad.OnAdLoadFailed -= LoadFailed;
            ad.OnAdOpened -= Opened;
            ad.OnAdOpenFailed -= OpenFailed;
            ad.OnAdClosed -= Closed;
            if (ad is SimulatedRewardedAd rewarded) rewarded.OnAdEarned -= Earned;
        }
    }

    private void InterstitialLoaded()
    {
        Log.Info(Tag + "OnInterstitialAdLoadedEvent event received");
        OnInterstitialAdLoadSuccess?.Invoke();
    }

    private void InterstitialLoadFailed(SdkError error)
    {
        Log.Info(Tag + "OnInterstitialAdLoadFailedEvent event received with error: " + error);
        OnInterstitialAdLoadFailed?.Invoke(error.Code);
    }

    private void InterstitialOpened() => Log.Info(Tag + "OnInterstitialAdOpenedEvent event received");

    private void InterstitialOpenFailed(SdkError error)
    {
        Log.Info(Tag + "OnInterstitialAdOpenFailedEvent event received with error: " + error);
        // ShowInterstitialAd raised OnAdStarted before the SDK tried to open the ad, so the pair
        // is closed here. The error event then ends a pending ShowAndWaitInterstitialAd with
        // false.
        OnAdClosed?.Invoke();
        OnInterstitialErrorEvent?.Invoke(NewEvent(), error.Code);
        LoadInterstitial();
    }

    private void InterstitialClosed()
    {
        Log.Info(Tag + "OnInterstitialAdClosedEvent event received");
        OnInterstitialClosedEvent?.Invoke(NewEvent());
        // Pacing counts from the close, not the opening: with minAdRate 15 and a close at 100, an
        // unforced show at 110 is refused and one at 115 passes.
        lastAdTime = Time.Now;
        OnAdClosed?.Invoke();
        LoadInterstitial();
    }

    private void RewardedLoaded()
    {
        Log.Info(Tag + "OnRewardAdLoadedEvent event received");
        OnRewardedAdLoadSuccess?.Invoke();
    }

    private void RewardedLoadFailed(SdkError error)
    {
        Log.Info(Tag + "OnRewardAdLoadFailedEvent event received with error: " + error);
        OnAdClosed?.Invoke();
        OnRewardedAdLoadFailed?.Invoke(error.Code);
    }

    private void RewardedOpened() => Log.Info(Tag + "OnRewardAdOpenedEvent event received");

    private void RewardedOpenFailed(SdkError error)
    {
        Log.Info(Tag + "OnRewardAdOpenFailedEvent event received with error: " + error);
        // This is how a pending ShowAndWaitRewardedAd learns of the failure: its Close handler
        // completes the wait with false.
        OnAdClosed?.Invoke();
        LoadRewardedAd();
    }

    private void RewardedClosed()
    {
        Log.Info(Tag + "OnRewardAdClosedEvent event received");
        OnRewardedClosedEvent?.Invoke(NewEvent());
        // A rewarded show also delays the next unforced interstitial.
        lastAdTime = Time.Now;
        OnAdClosed?.Invoke();
        LoadRewardedAd();
    }

    /// <summary>
    /// Completes a pending ShowAndWaitRewardedAd with true. The reward has to arrive before the
    /// close, because the first result stands and a close without one gives false.
    /// </summary>
    private void RewardedEarned()
    {
        Log.Info(Tag + "OnRewardAdEarnedEvent event received");
        OnReceiveRewardEvent?.Invoke(NewEvent(), true);
        OnRewardedVideoAvailableEvent?.Invoke(RewardedVideoReady);
    }

    private void AppOpenLoaded()
    {
        Log.Info(Tag + "OnAppOpenAdLoadedEvent event received");
        StartRoutine(ShowAppOpen());
    }

    private IEnumerator ShowAppOpen()
    {
        // As soon as loaded, but never over a question: it waits for the answer.
        while (QuestionOpen) yield return Wait.NextFrame;
        appOpenAd?.Show();
        yield return Wait.NextFrame;
    }

    private void AppOpenLoadFailed(SdkError error) => Log.Info(Tag + "OnAppOpenAdLoadFailedEvent event received with error: " + error);

    private void AppOpenOpened()
    {
        Log.Info(Tag + "OnAppOpenAdOpenedEvent event received");
        // From now on a main menu load tries an interstitial instead of setting the formats up.
        first = false;
    }

    private void AppOpenOpenFailed(SdkError error) => Log.Info(Tag + "OnAppOpenAdOpenFailedEvent event received with error: " + error);

    /// <summary>
    /// Leaves lastAdTime alone, so an app-open show does not delay interstitials.
    /// </summary>
    private void AppOpenClosed() => Log.Info(Tag + "OnAppOpenAdClosedEvent event received");
}

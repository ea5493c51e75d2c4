namespace Orvandel.Monetization.Ads;

/// <summary>Format set-up and the SDK's callbacks, each logged with the SDK's tag first.</summary>
public partial class MediationAdService
{
    private const string Tag = "[Mediation] ";

    private void OnSdkInitialized(bool success, SdkError? error)
    {
        if (!success)
        {
            OnInitializeFailed?.Invoke(error?.Code ?? 0);
            return;
        }
        OnInitializeSuccess?.Invoke();
        InitializeInterstitial();
        InitializeRewardedAds();
        InitializeOpenAppAds();
        Log.Info("Mediation: the ad SDK is ready, formats set up");
    }

    // Unsubscribing first means repeated set-ups never subscribe a handler twice.
    public void InitializeInterstitial()
    {
        var ad = Sdk.Interstitial;
        UnsubscribeInterstitial(ad);
        ad.OnAdLoaded += InterstitialLoaded;
        ad.OnAdLoadFailed += InterstitialLoadFailed;
        ad.OnAdOpened += InterstitialOpened;
        ad.OnAdOpenFailed += InterstitialOpenFailed;
        ad.OnAdClosed += InterstitialClosed;
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        var ad = Sdk.Rewarded;
        UnsubscribeRewarded(ad);
        ad.OnAdLoaded += RewardedLoaded;
        ad.OnAdLoadFailed += RewardedLoadFailed;
        ad.OnAdOpened += RewardedOpened;
        ad.OnAdOpenFailed += RewardedOpenFailed;
        ad.OnAdClosed += RewardedClosed;
        ad.OnAdEarned += RewardedEarned;
        LoadRewardedAd();
    }

    public void InitializeOpenAppAds()
    {
        var ad = Sdk.AppOpen;
        UnsubscribeAppOpen(ad);
        appOpenAd = ad;
        ad.OnAdLoaded += AppOpenLoaded;
        ad.OnAdLoadFailed += AppOpenLoadFailed;
        ad.OnAdOpened += AppOpenOpened;
        ad.OnAdOpenFailed += AppOpenOpenFailed;
        ad.OnAdClosed += AppOpenClosed;
        ApplyPrivacy();
        appOpenAd.Load();
    }

    private void UnsubscribeInterstitial(SimulatedAd ad)
    {
        ad.OnAdLoaded -= InterstitialLoaded;
        ad.OnAdLoadFailed -= InterstitialLoadFailed;
        ad.OnAdOpened -= InterstitialOpened;
        ad.OnAdOpenFailed -= InterstitialOpenFailed;
        ad.OnAdClosed -= InterstitialClosed;
    }

    private void UnsubscribeRewarded(SimulatedRewardedAd ad)
    {
        ad.OnAdLoaded -= RewardedLoaded;
        ad.OnAdLoadFailed -= RewardedLoadFailed;
        ad.OnAdOpened -= RewardedOpened;
        ad.OnAdOpenFailed -= RewardedOpenFailed;
        ad.OnAdClosed -= RewardedClosed;
        ad.OnAdEarned -= RewardedEarned;
    }

    private void UnsubscribeAppOpen(SimulatedAd ad)
    {
        ad.OnAdLoaded -= AppOpenLoaded;
        ad.OnAdLoadFailed -= AppOpenLoadFailed;
        ad.OnAdOpened -= AppOpenOpened;
        ad.OnAdOpenFailed -= AppOpenOpenFailed;
        ad.OnAdClosed -= AppOpenClosed;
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
        OnAdClosed?.Invoke();
        OnInterstitialErrorEvent?.Invoke(NewEvent(), error.Code);
        LoadInterstitial();
    }

    private void InterstitialClosed()
    {
        Log.Info(Tag + "OnInterstitialAdClosedEvent event received");
        OnInterstitialClosedEvent?.Invoke(NewEvent());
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
        OnAdClosed?.Invoke();
        LoadRewardedAd();
    }

    private void RewardedClosed()
    {
        Log.Info(Tag + "OnRewardAdClosedEvent event received");
        OnRewardedClosedEvent?.Invoke(NewEvent());
        lastAdTime = Time.Now;
        OnAdClosed?.Invoke();
        LoadRewardedAd();
    }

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
        appOpenAd?.Show();
        yield return Wait.NextFrame;
    }

    private void AppOpenLoadFailed(SdkError error) => Log.Info(Tag + "OnAppOpenAdLoadFailedEvent event received with error: " + error);

    private void AppOpenOpened()
    {
        Log.Info(Tag + "OnAppOpenAdOpenedEvent event received");
        first = false;
    }

    private void AppOpenOpenFailed(SdkError error) => Log.Info(Tag + "OnAppOpenAdOpenFailedEvent event received with error: " + error);

    private void AppOpenClosed() => Log.Info(Tag + "OnAppOpenAdClosedEvent event received");
}

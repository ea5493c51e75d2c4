namespace Orvandel.Monetization.Ads;

/// <summary>The one ad service the game talks to, whatever network stands behind it.</summary>
public interface IAdsService
{
    bool IsInitialized { get; }
    bool RewardedVideoReady { get; }
    bool InterstitialReady { get; }
    bool HasAge { get; }

    /// <summary>Tries to show an interstitial now; true when a show was started. <paramref name="forceShow"/> skips pacing.</summary>
    bool ShowInterstitialAd(string placementName, bool forceShow);

    /// <summary>Completes true when the reward was earned, false otherwise.</summary>
    Task<bool> ShowAndWaitRewardedAd(string _placementName);

    /// <summary>Completes true once a shown interstitial has closed, false when none was shown.</summary>
    Task<bool> ShowAndWaitInterstitialAd(string _placementName);

    event Action? OnInitializeSuccess;
    event Action<int>? OnInitializeFailed;
    event Action<int>? OnEnterAgeEvent;
    event Action? OnInterstitialAdLoad;
    event Action<AdEvent>? OnInterstitialStartedEvent;
    event Action<AdEvent>? OnInterstitialClosedEvent;
    event Action<AdEvent, int>? OnInterstitialErrorEvent;
    event Action<string, string>? OnInterstitialShowAttempt;
    event Action<int>? OnInterstitialAdLoadFailed;
    event Action? OnInterstitialAdLoadSuccess;
    event Action? OnRewardedAdLoad;
    event Action<AdEvent>? OnRewardedStartedEvent;
    event Action<AdEvent, int>? OnRewardedErrorEvent;
    event Action<AdEvent>? OnRewardedClosedEvent;
    event Action<AdEvent, bool>? OnReceiveRewardEvent;
    event Action<string>? OnRewardedShowAttempt;
    event Action<int>? OnRewardedAdLoadFailed;
    event Action? OnRewardedAdLoadSuccess;
    event Action? OnAdStarted;
    event Action? OnAdClosed;
    event Action<bool>? OnRewardedVideoAvailableEvent;

    void Initialize();
}

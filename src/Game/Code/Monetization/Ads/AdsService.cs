namespace Orvandel.Monetization.Ads;

/// <summary>
/// Base of ad services: default readiness answers and a subscriber list per event. Each list is an immutable
/// delegate swapped in with a compare-and-swap loop (what a field-like event compiles to), so subscribing is
/// lock-free from any thread and a raise works on the snapshot it read.
/// A service that overrides an event keeps its own list; the base raises nothing.
/// </summary>
public abstract class AdsService : Behaviour, IAdsService
{
    protected bool initialized;

    public virtual bool RewardedVideoReady => true;
    public virtual bool InterstitialReady => true;
    public virtual bool HasAge => false;
    public virtual bool IsInitialized => initialized;

#pragma warning disable CS0067 // the base only keeps the lists; derived services raise
    public virtual event Action? OnInitializeSuccess;
    public virtual event Action<int>? OnEnterAgeEvent;
    public virtual event Action? OnAdStarted;
    public virtual event Action? OnAdClosed;
    public virtual event Action<bool>? OnRewardedVideoAvailableEvent;
    public virtual event Action<int>? OnInitializeFailed;
    public virtual event Action? OnInterstitialAdLoad;
    public virtual event Action<int>? OnInterstitialAdLoadFailed;
    public virtual event Action? OnInterstitialAdLoadSuccess;
    public virtual event Action<AdEvent>? OnInterstitialStartedEvent;
    public virtual event Action<AdEvent>? OnInterstitialClosedEvent;
    public virtual event Action<AdEvent, int>? OnInterstitialErrorEvent;
    public virtual event Action<string, string>? OnInterstitialShowAttempt;
    public virtual event Action? OnRewardedAdLoad;
    public virtual event Action<int>? OnRewardedAdLoadFailed;
    public virtual event Action? OnRewardedAdLoadSuccess;
    public virtual event Action<AdEvent>? OnRewardedStartedEvent;
    public virtual event Action<AdEvent, int>? OnRewardedErrorEvent;
    public virtual event Action<AdEvent>? OnRewardedClosedEvent;
    public virtual event Action<AdEvent, bool>? OnReceiveRewardEvent;
    public virtual event Action<string>? OnRewardedShowAttempt;
#pragma warning restore CS0067

    public abstract bool ShowInterstitialAd(string placementName, bool forceShow);
    protected abstract void OnShowRewardedAd(string placementName);
    public abstract Task<bool> ShowAndWaitRewardedAd(string _placementName);
    public abstract Task<bool> ShowAndWaitInterstitialAd(string _placementName);
    public abstract void Initialize();
}

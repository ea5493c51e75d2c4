using Orvandel.Monetization.Ads;

/// <summary>
/// The graphs' gateway to advertising and the review prompt. Outcomes reach a graph as the events "Reward" and
/// "Intersticial" with one boolean, on the scene object the graph names.
/// </summary>
public partial class SettingsProxy
{
    public const string RewardEvent = "Reward";
    public const string IntersticialEvent = "Intersticial";

    private static MediationAdService Ads =>
        Alive(MediationAdService.instance) ? MediationAdService.instance! : throw new InvalidOperationException("No ad service is registered");

    public void LoadInterstitial() => Ads.LoadInterstitial();

    public void LoadRewarded() => Ads.LoadRewardedAd();

    public void ShowInterstitial(string placement, bool forceshow) => _ = Ads.ShowInterstitialAd(placement, forceshow);

    /// <summary>Returns at once; the graph hears the outcome as "Reward".</summary>
    public void ShowRewarded(string placement, SceneObject? target)
    {
        Log.Info(placement + " Solicitado");
        _ = ShowAndWaitRewardedAd(placement, target);
    }

    public Task<bool> ShowAndWaitRewardedAd(string placement, SceneObject? target) =>
        ShowAndRaise(placement, target, RewardEvent, static (ads, p) => ads.ShowAndWaitRewardedAd(p));

    public Task<bool> ShowAndWaitIntersticialAd(string placement, SceneObject? target) =>
        ShowAndRaise(placement, target, IntersticialEvent, static (ads, p) => ads.ShowAndWaitInterstitialAd(p));

    /// <summary>Returns at once; the graph hears the outcome as "Intersticial".</summary>
    public void ShowAndWaitIntersticial(string placement, SceneObject? target) => _ = ShowAndWaitIntersticialAd(placement, target);

    private async Task<bool> ShowAndRaise(string placement, SceneObject? target, string eventName, Func<MediationAdService, string, Task<bool>> show)
    {
        var to = Alive(target) ? target! : SceneObject;
        Log.Info(placement + " Pre Ejecutado con target: " + to.Name);
        // A failure here ends the operation with it: nothing further is logged and no event is raised.
        var result = await show(Ads, placement);
        Log.Info(placement + " Post Ejecutado:" + (result ? "True" : "False"));
        GraphEvents.Trigger(to, eventName, result);
        return result;
    }

    /// <summary>Opens the store's rating prompt through the review manager beside this component.</summary>
    public void ShowReview()
    {
        if (GetComponent<InAppReviewManager>()?.androidReview is { } review) review.Show();
        else Log.Warning("No review prompt beside the settings store");
    }
}

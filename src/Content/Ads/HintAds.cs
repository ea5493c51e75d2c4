using Orvandel.Monetization.Ads;

namespace Hollowmere.Content;

/// <summary>
/// The first chapter's hint through a rewarded ad: the button records the hint with <see cref="Monetiza.Pista"/>
/// and asks for the ad; the target's "Reward" graph shows the way only when the ad paid. With no ad to show
/// (offline, nothing filled, no ad service) the hint is free: a player is never left stuck for want of an ad.
/// </summary>
public static class HintAds
{
    public const string Placement = "Pista";

    public static RewardGraph Wire(Button hintButton, SceneObject target, Action showTheWay, Action? noAd = null)
    {
        var graph = target.GetComponent<RewardGraph>() ?? target.AddComponent<RewardGraph>();
        graph.granted.AddPersistentListener(showTheWay);
        if (noAd is not null) graph.refused.AddPersistentListener(noAd);
        hintButton.onClick.AddPersistentListener(() => Request(target));
        return graph;
    }

    public static void Request(SceneObject target)
    {
        if (!AdReady())
        {
            if (EngineObject.Alive(Monetiza.instance)) Monetiza.DeGratis();
            target.GetComponent<RewardGraph>()?.granted.Invoke();
            return;
        }
        Monetiza.Pista(target);
        SettingsProxy.instance!.ShowRewarded(Placement, target);
    }

    private static bool AdReady() =>
        EngineObject.Alive(SettingsProxy.instance) && EngineObject.Alive(MediationAdService.instance) && MediationAdService.instance!.RewardedVideoReady;
}

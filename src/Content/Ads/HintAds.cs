namespace Hollowmere.Content;

/// <summary>
/// The first chapter's hint through a rewarded ad: the button records the hint with <see cref="Monetiza.Pista"/>
/// and asks for the ad; the target's "Reward" graph shows the way only when the ad paid.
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
        Monetiza.Pista(target);
        SettingsProxy.instance!.ShowRewarded(Placement, target);
    }
}

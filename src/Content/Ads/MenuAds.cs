namespace Hollowmere.Content;

/// <summary>
/// The menu's ad and rating buttons, added to the column of extras: "Rate the game" opens the store's prompt, and
/// "Watch an ad" asks for a rewarded ad whose "Reward" graph unlocks a journal page, told by a note under the
/// buttons. Built inside the menu's builder.
/// </summary>
public static class MenuAds
{
    public const string Placement = "MENU";
    /// <summary>The reward note's candle gold, apart from the bone-white entries around it.</summary>
    public static readonly Color RewardColor = new(0.96f, 0.74f, 0.32f);

    public static void Build(Transform column)
    {
        var rate = MenuExtras.Button(column, "RateButton", "menu.rate");
        rate.OnClick.AddPersistentListener(() => SettingsProxy.instance?.ShowReview());

        var watch = MenuExtras.Button(column, "WatchAdButton", "menu.watchad");

        var message = MenuStyle.Note(column, "RewardText", "", 19);
        message.Color = RewardColor;
        message.Alignment = TextAnchor.MiddleLeft;
        message.Wrap = false;
        message.Layout.SizeDelta = new Vector2(MenuExtras.Width, 26); // one short line: the column keeps its room
        message.SceneObject.SetActive(false); // the column closes up until there is something to tell

        var reward = new SceneObject("MenuReward", column);
        var page = reward.AddComponent<JournalPageReward>();
        page.Message = message;
        var graph = reward.AddComponent<RewardGraph>();
        graph.Granted.AddPersistentListener(page.Grant);
        graph.Refused.AddPersistentListener(page.Refuse);

        var request = watch.SceneObject.AddComponent<RequestReward>();
        request.placement = Placement;
        request.target = reward;
        watch.OnClick.AddPersistentListener(request.Reward);
    }
}

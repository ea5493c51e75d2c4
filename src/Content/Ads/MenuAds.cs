namespace Hollowmere.Content;

/// <summary>
/// The menu's ad and rating buttons, on a canvas of their own: "Rate the game" opens the store's prompt, and
/// "Watch an ad" asks for a rewarded ad whose "Reward" graph unlocks a journal page. Built inside the menu's builder.
/// </summary>
public static class MenuAds
{
    public const string CanvasName = "MenuAds";
    public const string Placement = "MENU";

    public static Canvas Build(Transform? parent = null)
    {
        var canvas = Ui.CreateCanvas(CanvasName, sortOrder: 5, parent);
        canvas.MatchWidthOrHeight = 0.5f; // scales as the menu under it does
        var root = canvas.Transform;
        var column = new Vector2(0.5f, 0.40f); // under the menu's Journal button

        var rate = MenuStyle.Button(root, "RateButton", "Rate the game", column, new Vector2(0, -72));
        rate.onClick.AddPersistentListener(() => SettingsProxy.instance?.ShowReview());

        var message = Ui.CreateLabel(root, "RewardText", "", 22);
        message.Color = MenuStyle.Title;
        message.Layout.Place(new Vector2(0.5f, 0.84f), new Vector2(900, 34), new Vector2(0, -124));

        var reward = new SceneObject("MenuReward", root);
        var page = reward.AddComponent<JournalPageReward>();
        page.message = message;
        var graph = reward.AddComponent<RewardGraph>();
        graph.granted.AddPersistentListener(page.Grant);
        graph.refused.AddPersistentListener(page.Refuse);

        var watch = MenuStyle.Button(root, "WatchAdButton", "Watch an ad", column, new Vector2(0, -144));
        var request = watch.SceneObject.AddComponent<RequestReward>();
        request.placement = Placement;
        request.target = reward;
        watch.onClick.AddPersistentListener(request.Reward);
        return canvas;
    }
}

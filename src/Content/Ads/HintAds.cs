namespace Hollowmere.Content;

/// <summary>
/// The chapter's hint through an opt-in rewarded ad. The hint button carries an ad badge and asks first ("Watch a
/// short ad for a hint?"); only a yes calls the gateway, and the target's "Reward" graph then shows the way. Whatever
/// the ad does short of the player closing it early (nothing to show, a failed open, an SDK that did not start) the
/// hint is given anyway; an early close says so and lets the player try again. A no gives nothing now, and a free
/// hint comes back after a while of play, so nobody is stuck.
/// </summary>
public static class HintAds
{
    public const string Placement = "Pista";
    public const string PromptName = "HintPrompt";
    public const string BadgeName = "AdBadge";
    public const string NoteName = "HintNote";

    public static HintOffer Wire(Button hintButton, SceneObject target, Action showTheWay)
    {
        var offer = target.GetComponent<HintOffer>() ?? target.AddComponent<HintOffer>();
        offer.ShowTheWay = showTheWay;
        var graph = target.GetComponent<RewardGraph>() ?? target.AddComponent<RewardGraph>();
        graph.Granted.AddPersistentListener(offer.Granted);
        graph.Refused.AddPersistentListener(offer.Refused);

        offer.Badge = Badge(hintButton);
        offer.Note = Note(hintButton);
        offer.Prompt = Prompt(offer);
        hintButton.OnClick.AddPersistentListener(offer.Press);
        return offer;
    }

    /// <summary>A small gold plate on the button's top right corner: this hint costs an ad.</summary>
    private static SceneObject Badge(Button hintButton)
    {
        var plate = Ui.CreateImage(hintButton.Layout().Transform, BadgeName, MenuAds.RewardColor);
        plate.RaycastTarget = false;
        plate.Layout.Place(Vector2.One, new Vector2(74, 22), new Vector2(10, 10), Vector2.One);
        var text = Ui.CreateLabel(plate.Transform, "Text", "", 14).Localize("Ads/Hint/Badge");
        text.Color = MenuStyle.Background;
        text.Bold = true;
        text.Wrap = false;
        text.Layout.Stretch();
        return plate.SceneObject;
    }

    /// <summary>What an early close says, just under the button, right-aligned with it.</summary>
    private static Label Note(Button hintButton)
    {
        var note = MenuStyle.Note(hintButton.Layout().Transform, NoteName, "Ads/Hint/ClosedEarly", 20);
        note.Color = MenuStyle.Title;
        note.Alignment = TextAnchor.UpperRight;
        note.Layout.Place(new Vector2(1, 0), new Vector2(440, 60), new Vector2(0, -10), Vector2.One);
        note.SceneObject.SetActive(false);
        return note;
    }

    /// <summary>The question, on a canvas over the chapter's interface: watch the ad, or not now.</summary>
    private static SceneObject Prompt(HintOffer offer)
    {
        var canvas = MenuStyle.Overlay(PromptName, sortOrder: 20);
        var dialog = MenuStyle.Dialog(canvas.Transform, "Dialog", "Ads/Hint/Ask", new Vector2(600, 280));
        dialog.GetComponent<BackButton>()!.OnBack.AddPersistentListener(offer.Decline);
        var later = MenuStyle.Note(dialog.Transform, "Later", "Ads/Hint/Later", 20);
        later.Alignment = TextAnchor.MiddleCenter;
        later.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(540, 56), new Vector2(0, 14));
        var watch = MenuStyle.Button(dialog.Transform, "WatchButton", "Ads/Hint/Watch", new Vector2(0.5f, 0.5f), new Vector2(140, -76), new Vector2(250, 54));
        watch.OnClick.AddPersistentListener(offer.Accept);
        var no = MenuStyle.Button(dialog.Transform, "NoButton", "Ads/Hint/No", new Vector2(0.5f, 0.5f), new Vector2(-140, -76), new Vector2(250, 54));
        no.OnClick.AddPersistentListener(offer.Decline);
        return dialog;
    }
}

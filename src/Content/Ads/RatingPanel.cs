/*
 * Polls the store review's current panel each frame and mirrors it in widgets that are built once
 * and start hidden. Clicks never repaint anything themselves: they write the star count or the
 * answer to the store's panel object, and the next update reads the count back to colour the stars
 * and enable Submit. The screen opens and closes only when that polled reference changes, and the
 * book's touch pad is held off for the same span.
 */
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>
/// The store's rate-the-game panel, drawn over everything from the engine's own widgets while the store has one on
/// screen: five stars to pick, "Not now" and "Submit" (greyed until a star is picked); back says "not now". A
/// full-screen dim takes every press, so nothing beneath hears it. Its texts are terms of the player's language.
/// </summary>
public sealed class RatingPanel : Behaviour
{
    public const string ObjectName = "RatingPanel";
    public const int SortOrder = AdCard.SortOrder - 1;

    public static readonly Color StarLit = new(0.94f, 0.71f, 0.16f);
    public static readonly Color StarUnlit = new(0.78f, 0.78f, 0.81f);

    /// <summary>
    /// The dimmed child, not this component's own object: hiding it leaves the component updating,
    /// so it can notice the next panel.
    /// </summary>
    public SceneObject Shown = null!;
    public UiImage[] Stars = [];
    public Button Submit = null!;

    private ReviewPanel? panel;
    private TouchPad? padTurnedOff;
    /// <summary>
    /// Star count last painted; -1 matches no real count, so even a panel with 0 stars gets painted
    /// once.
    /// </summary>
    private int litStars = -1;

    public static RatingPanel Build(Transform? parent)
    {
        var canvas = Ui.CreateCanvas(ObjectName, SortOrder, parent);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var view = canvas.SceneObject.AddComponent<RatingPanel>();
        var shown = Ui.CreatePanel(canvas.Transform, "Screen", MenuStyle.Dim.WithAlpha(0.7f));
        shown.SceneObject.SetActive(false);
        shown.SceneObject.AddComponent<BackButton>().OnBack.AddPersistentListener(() => view.Answer(0));

        var edge = Ui.CreateImage(shown.Transform, "Edge", MenuStyle.Accent);
        edge.RaycastTarget = false;
        edge.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(564, 344));
        var card = Ui.CreateImage(edge.Transform, "Card", MenuStyle.Panel.WithAlpha(1f));
        card.RaycastTarget = false;
        card.Layout.Stretch(new Vector2(2, 2), new Vector2(-2, -2));
        var c = card.Transform;

        var title = MenuStyle.Heading(c, "Title", "Ads/Rate/Title", 34, new Vector2(0.5f, 1), new Vector2(0, -50));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Layout.SizeDelta = new Vector2(520, 50);
        var ask = MenuStyle.Note(c, "Ask", "Ads/Rate/Ask", 22);
        ask.Alignment = TextAnchor.MiddleCenter;
        ask.Layout.Place(new Vector2(0.5f, 1), new Vector2(520, 32), new Vector2(0, -94));

        var star = StarTexture.Get();
        view.Stars = new UiImage[5];
        for (var i = 0; i < 5; i++)
        {
            // A copy for each pass: the lambda below would otherwise capture the shared loop
            // variable, and every star would pick 6 rather than its own 1 to 5.
            var stars = i + 1;
            var image = Ui.CreateImage(c, "Star" + stars, StarUnlit, star);
            image.PreserveAspect = true;
            // Centres fall at -144, -72, 0, 72 and 144, which leaves 12 between stars 60 wide.
            image.Layout.Place(new Vector2(0.5f, 1), new Vector2(60, 60), new Vector2((i - 2) * 72, -158));
            var button = image.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Colors = new ColorBlock(Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), Color.White);
            button.OnClick.AddPersistentListener(() => view.Pick(stars));
            view.Stars[i] = image;
        }

        var notNow = MenuStyle.Button(c, "NotNowButton", "Ads/Rate/NotNow", new Vector2(0.5f, 0), new Vector2(-130, 54), new Vector2(220, 52));
        notNow.OnClick.AddPersistentListener(() => view.Answer(0));
        var submit = MenuStyle.Button(c, "SubmitButton", "Ads/Rate/Submit", new Vector2(0.5f, 0), new Vector2(130, 54), new Vector2(220, 52));
        // The count is read at the click, not when the button is built, since no panel is known
        // yet at that point.
        submit.OnClick.AddPersistentListener(() => view.Answer(view.panel?.Stars ?? 0));
        submit.Interactable = false;

        view.Shown = shown.SceneObject;
        view.Submit = submit;
        return view;
    }

    public void Pick(int stars)
    {
        if (panel is not null) panel.Stars = stars;
    }

    /// <summary>Submits the stars picked (0 is "not now"); a submit with none picked waits.</summary>
    public void Answer(int stars) => panel?.Answer(stars);

    protected override void OnUpdate()
    {
        var now = StoreReview.Current.OnScreen;
        if (now != panel)
        {
            panel = now;
            // Forgets the old panel's count, so a new one that happens to hold the same number is
            // still painted.
            litStars = -1;
            Shown.SetActive(now is not null);
            padTurnedOff = AdsStyle.HoldBookTouch(now is not null, padTurnedOff);
        }
        if (panel is null || panel.Stars == litStars) return;
        litStars = panel.Stars;
        // With 3 stars picked, indices 0 to 2 light up and 3 and 4 go grey.
        for (var i = 0; i < Stars.Length; i++) Stars[i].Color = i < litStars ? StarLit : StarUnlit;
        Submit.Interactable = litStars > 0;
    }

    /// <summary>
    /// Updates stop once this is disabled, so a pad still held off is switched back on here.
    /// </summary>
    protected override void OnDisable() => padTurnedOff = AdsStyle.HoldBookTouch(false, padTurnedOff);
}

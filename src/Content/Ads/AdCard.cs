using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>
/// The ad the simulated SDK has on screen, drawn over everything from the engine's own widgets: a made-up
/// advertiser's card, a real-time countdown with its bar, and a close button once the ad may be closed (back closes
/// it too). A full-screen backdrop takes every press, so nothing beneath hears it. Its texts are terms of the
/// player's language; the countdown's text changes once a second and is built only then.
/// </summary>
public sealed class AdCard : Behaviour
{
    public const string ObjectName = "AdCard";
    /// <summary>Over every canvas of the game, the consent panel and the age gate included.</summary>
    public const int SortOrder = 1000;

    // The advertiser's look: a sea-green card edged in gold, apart from the game's own night colours.
    public static readonly Color Backdrop = new(0.016f, 0.024f, 0.04f);
    public static readonly Color Face = new(0.15f, 0.27f, 0.33f);
    public static readonly Color Gold = new(0.84f, 0.71f, 0.38f);
    public static readonly Color Brand = new(0.96f, 0.87f, 0.63f);
    public static readonly Color Ink = new(0.86f, 0.89f, 0.9f);
    public static readonly Color Earned = new(0.51f, 0.93f, 0.59f);

    public SceneObject Shown = null!;
    public LayoutRect Card = null!;
    public Label Status = null!;
    public LayoutRect BarFill = null!;
    public Button CloseButton = null!;

    private readonly CountdownText countdown = new();
    private AdOnScreen? ad;
    private TouchPad? padTurnedOff;
    private bool? portrait;

    public static AdCard Build(Transform? parent)
    {
        var canvas = Ui.CreateCanvas(ObjectName, SortOrder, parent);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var view = canvas.SceneObject.AddComponent<AdCard>();
        var shown = Ui.CreatePanel(canvas.Transform, "Screen", Backdrop);
        shown.SceneObject.SetActive(false);
        shown.SceneObject.AddComponent<BackButton>().OnBack.AddPersistentListener(view.Close);

        var edge = Ui.CreateImage(shown.Transform, "Edge", Gold);
        edge.RaycastTarget = false;
        var card = Ui.CreateImage(edge.Transform, "Card", Face);
        card.RaycastTarget = false;
        card.Layout.Stretch(new Vector2(3, 3), new Vector2(-3, -3));
        var c = card.Transform;

        var label = Text(c, "Label", "Ads/Card/Label", 22, Ink, TextAnchor.UpperLeft);
        label.Layout.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        label.Layout.Pivot = new Vector2(0, 1);
        label.Layout.OffsetMin = new Vector2(22, -52);
        label.Layout.OffsetMax = new Vector2(-180, -20);

        var brand = Text(c, "Brand", "Ads/Card/Brand", 56, Brand, TextAnchor.MiddleCenter);
        brand.Bold = true;
        brand.Layout.SetAnchors(new Vector2(0, 0.52f), new Vector2(1, 0.82f));
        brand.Layout.OffsetMin = new Vector2(24, 0);
        brand.Layout.OffsetMax = new Vector2(-24, 0);

        var line = Text(c, "Tagline", "Ads/Card/Tagline", 30, Ink, TextAnchor.UpperCenter);
        line.Layout.SetAnchors(new Vector2(0, 0.3f), new Vector2(1, 0.5f));
        line.Layout.OffsetMin = new Vector2(24, 0);
        line.Layout.OffsetMax = new Vector2(-24, 0);

        var status = Text(c, "Status", "", 28, Ink, TextAnchor.MiddleCenter);
        status.Bold = true;
        status.Layout.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        status.Layout.Pivot = new Vector2(0.5f, 0);
        status.Layout.OffsetMin = new Vector2(24, 56);
        status.Layout.OffsetMax = new Vector2(-24, 128);

        var track = Ui.CreateImage(c, "Bar", new Color(1, 1, 1, 0.16f));
        track.RaycastTarget = false;
        track.Layout.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        track.Layout.Pivot = new Vector2(0.5f, 0);
        track.Layout.OffsetMin = new Vector2(40, 30);
        track.Layout.OffsetMax = new Vector2(-40, 40);
        var fill = Ui.CreateImage(track.Transform, "Fill", Gold);
        fill.RaycastTarget = false;
        fill.Layout.Stretch(); // its right anchor follows the time left

        var close = MenuStyle.Button(c, "CloseButton", "Ads/Card/Close", Vector2.One, new Vector2(-18, -18), new Vector2(138, 46));
        close.Layout().Pivot = Vector2.One;
        close.OnClick.AddPersistentListener(view.Close);
        close.SceneObject.SetActive(false);

        view.Shown = shown.SceneObject;
        view.Card = edge.Layout;
        view.Status = status;
        view.BarFill = fill.Layout;
        view.CloseButton = close;
        return view;
    }

    private static Label Text(Transform parent, string name, string term, float size, Color color, TextAnchor alignment)
    {
        var label = Ui.CreateLabel(parent, name, "", size, alignment);
        if (term.Length > 0) label.Localize(term);
        label.Color = color;
        return label;
    }

    /// <summary>The close button and back: the SDK closes the ad once it may be closed.</summary>
    public void Close() => ad?.Close();

    protected override void OnUpdate()
    {
        var now = MediationSdk.Current.OnScreen;
        if (now != ad) Show(now);
        FitToScreen();
        if (ad is null) return;
        var seconds = (int)Math.Ceiling(ad.SecondsLeft);
        var rewarded = ad.Format == AdFormat.Rewarded;
        var state = rewarded ? (ad.RewardEarned ? CountdownText.Earned : CountdownText.RewardIn)
                             : (seconds > 0 ? CountdownText.CloseIn : CountdownText.MayClose);
        Status.Text = countdown.Text(state, seconds);
        Status.Color = state == CountdownText.Earned ? Earned : Ink;
        var share = ad.Seconds <= 0 ? 0f : (float)(ad.SecondsLeft / ad.Seconds);
        BarFill.AnchorMax = new Vector2(share, 1);
        if (CloseButton.SceneObject.ActiveSelf != ad.CanClose) CloseButton.SceneObject.SetActive(ad.CanClose);
    }

    private void Show(AdOnScreen? next)
    {
        ad = next;
        Shown.SetActive(next is not null);
        CloseButton.SceneObject.SetActive(false);
        padTurnedOff = AdsStyle.HoldBookTouch(next is not null, padTurnedOff);
    }

    /// <summary>Most of the screen, a little wider when it stands upright.</summary>
    private void FitToScreen()
    {
        var upright = Screen.Height > Screen.Width;
        if (portrait == upright) return;
        portrait = upright;
        var side = upright ? 0.07f : 0.15f;
        Card.SetAnchors(new Vector2(side, 0.12f), new Vector2(1 - side, 0.88f));
        Card.OffsetMin = Card.OffsetMax = Vector2.Zero;
    }

    protected override void OnDisable() => padTurnedOff = AdsStyle.HoldBookTouch(false, padTurnedOff);
}

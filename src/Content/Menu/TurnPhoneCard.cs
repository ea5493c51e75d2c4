namespace Hollowmere.Content;

/// <summary>
/// The card over a game scene while the phone is held upright: the yard and the journal are laid out for a screen on
/// its side, so rather than a narrow slice the player is asked to turn the phone. The game's clock waits meanwhile.
/// </summary>
public sealed class TurnPhoneCard : Behaviour
{
    public const string CanvasName = "TurnPhone";
    public const string CardName = "Card";

    public SceneObject Card = null!;

    private bool shown;
    private float timeScaleBefore = 1f;

    /// <summary>Adds the card to the scene being built; it shows itself whenever the screen is taller than wide.</summary>
    public static TurnPhoneCard Build()
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 45);
        var card = Ui.CreatePanel(canvas.Transform, CardName, MenuStyle.Background); // opaque, and catches every press
        var centre = new Vector2(0.5f, 0.5f);
        var phone = Ui.CreateImage(card.Transform, "Phone", MenuStyle.Title);
        phone.RaycastTarget = false;
        phone.Layout.Place(centre, new Vector2(200, 116), new Vector2(0, 90));
        var screen = Ui.CreateImage(phone.Transform, "Screen", MenuStyle.Background);
        screen.RaycastTarget = false;
        screen.Layout.Stretch(new Vector2(14, 8), new Vector2(-14, -8));
        var text = MenuStyle.Heading(card.Transform, "Ask", "Ui/Turn/Ask", 40, centre, new Vector2(0, -40));
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = true;
        text.Layout.SizeDelta = new Vector2(600, 120);
        text.Layout.Pivot = centre;
        var note = MenuStyle.Note(card.Transform, "Why", "Ui/Turn/Why", 22);
        note.Alignment = TextAnchor.MiddleCenter;
        note.Layout.Place(centre, new Vector2(600, 60), new Vector2(0, -130));
        note.Layout.Pivot = centre;

        var turn = canvas.SceneObject.AddComponent<TurnPhoneCard>();
        turn.Card = card.SceneObject;
        card.SceneObject.SetActive(false);
        return turn;
    }

    protected override void OnEnable() => Follow();

    protected override void OnLateUpdate() => Follow();

    protected override void OnDisable()
    {
        if (shown) Show(false);
    }

    private void Follow()
    {
        var upright = Screen.Height > Screen.Width;
        if (upright != shown) Show(upright);
    }

    private void Show(bool on)
    {
        shown = on;
        Card.SetActive(on);
        if (on)
        {
            timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else Time.TimeScale = timeScaleBefore;
    }
}

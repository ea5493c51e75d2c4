namespace Hollowmere.Content;

/// <summary>
/// How a menu button shows what the pointer does to it: on hover its face warms, its caption brightens and a red mark
/// grows at its left; pressed, the caption darkens towards the accent; a button that cannot be used greys out and
/// ignores the pointer. A marked button (a chosen skin) keeps the accent face. Changes ease in over a few frames,
/// in real time, so a paused game's menus still answer.
/// </summary>
public sealed class MenuButtonLook : Behaviour
{
    public sealed record Palette(Color Face, Color HoverFace, Color MarkedFace, float MarkHeight);

    /// <summary>Entries of a main column: no face until the pointer is on them.</summary>
    public static readonly Palette Bare = new(new Color(0.3f, 0.05f, 0.04f, 0f), new Color(0.3f, 0.05f, 0.04f, 0.28f), MenuStyle.Accent.WithAlpha(0.55f), 0.62f);
    /// <summary>Smaller buttons and dialog controls: a dark plate.</summary>
    public static readonly Palette Plate = new(MenuStyle.ButtonFace, new Color(0.16f, 0.08f, 0.08f, 0.85f), MenuStyle.Accent.WithAlpha(0.85f), 0.5f);

    private const float EaseRate = 12f;
    private static readonly Color Hover = new(1f, 0.96f, 0.88f);
    private static readonly Color Pressed = new(0.78f, 0.36f, 0.3f);
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.52f, 0.45f);

    public Button Button = null!;
    public UiImage Face = null!;
    public Label Caption = null!;
    public UiImage Mark = null!;
    public Palette Colors = Plate;
    /// <summary>Shown as chosen, whatever the pointer does.</summary>
    public bool Marked;

    private float hover;
    private float press;
    private bool wasHovered;

    /// <summary>The pointer's share of the look: 0 at rest, 1 fully hovered.</summary>
    public float HoverAmount => hover;

    protected override void OnEnable()
    {
        // A panel opened again starts at rest, not where the pointer left it when it closed.
        hover = press = 0;
        wasHovered = false;
        Apply(0, 0);
    }

    protected override void OnLateUpdate()
    {
        var state = Button.State;
        var k = 1f - MathF.Exp(-EaseRate * Time.UnscaledDeltaTime);
        hover += ((state is SelectionState.Highlighted or SelectionState.Pressed ? 1f : 0f) - hover) * k;
        press = state == SelectionState.Pressed ? 1f : press + (0f - press) * k;
        if (state == SelectionState.Highlighted && !wasHovered) UiSounds.Hover();
        wasHovered = state is SelectionState.Highlighted or SelectionState.Pressed;
        Apply(hover, press);
    }

    public void Apply(float hovered, float pressed)
    {
        if (!Button.Interactable)
        {
            Face.Color = Colors.Face.WithAlpha(Colors.Face.A * 0.5f);
            Caption.Color = Disabled;
            Mark.Layout.SizeDelta = Vector2.Zero;
            return;
        }
        var rest = Marked ? Colors.MarkedFace : Colors.Face;
        Face.Color = Color.Lerp(rest, Marked ? Colors.MarkedFace : Colors.HoverFace, hovered);
        Caption.Color = Color.Lerp(Color.Lerp(MenuStyle.ButtonText, Hover, hovered), Pressed, pressed);
        var height = Face.Layout.SizeDelta.Y * Colors.MarkHeight;
        var lit = Marked ? 1f : hovered;
        Mark.Layout.SizeDelta = new Vector2(4f * lit, height * lit);
    }
}

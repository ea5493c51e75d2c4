namespace Hollowmere.Engine;

/// <summary>
/// An on-screen stick: press inside its round base and drag; <see cref="Horizontal"/> and <see cref="Vertical"/>
/// give the handle's offset from the centre as -1..1 each way (the length at most 1), and <see cref="Pressed"/>
/// is set on the press and while dragging, cleared on release, when the values return to zero.
/// Sits on the base's image; the handle is a child image that follows the finger.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private static Texture2D? ring, disc;
    private Vector2 input;

    /// <summary>Set while a pointer holds the stick.</summary>
    public bool Pressed;

    /// <summary>Offsets shorter than this share of the radius count as none.</summary>
    public float DeadZone = 0.05f;

    /// <summary>How far the handle travels, as a share of the base's radius.</summary>
    public float HandleRange = 0.6f;

    /// <summary>The moving knob, a child of the base.</summary>
    public LayoutRect? Handle;

    public float Horizontal => input.X;
    public float Vertical => input.Y;
    public Vector2 Direction => input;

    public void OnPointerDown(PointerEventData eventData)
    {
        Pressed = true;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        Pressed = true;
        Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Hidden mid-drag (a panel over the controls), the stick never hears the release; let go now so nothing keeps walking.
    protected override void OnDisable() => Release();

    private void Release()
    {
        Pressed = false;
        input = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
    }

    private void Follow(Vector2 screenPoint)
    {
        if (SceneObject.GetComponent<LayoutRect>() is not { } baseRect) return;
        var rect = baseRect.ScreenRect;
        var radius = MathF.Max(1f, rect.Width * 0.5f);
        var offset = (screenPoint - rect.Center) / radius;
        var length = offset.Length();
        if (length > 1f) offset /= length;
        input = length < DeadZone ? Vector2.Zero : offset;
        if (Handle is null) return;
        // Canvas units per screen pixel, from the base's own size.
        var scale = baseRect.SizeDelta.X > 0f ? baseRect.SizeDelta.X / rect.Width : 1f;
        Handle.AnchoredPosition = input * radius * HandleRange * scale;
    }

    /// <summary>A stick of <paramref name="size"/> canvas units: a faint ring with a knob, ready to place.</summary>
    public static Joystick Create(Transform parent, string name, float size = 220f)
    {
        var background = Ui.CreateImage(parent, name, new Color(1f, 1f, 1f, 0.35f), ring ??= Round(128, hollow: true));
        background.Layout.SizeDelta = new Vector2(size, size);
        var knob = Ui.CreateImage(background.Transform, "Handle", new Color(1f, 1f, 1f, 0.7f), disc ??= Round(64, hollow: false));
        knob.RaycastTarget = false;
        knob.Layout.SizeDelta = new Vector2(size * 0.42f, size * 0.42f);
        var stick = background.SceneObject.AddComponent<Joystick>();
        stick.Handle = knob.Layout;
        return stick;
    }

    /// <summary>A soft-edged white disc or ring with transparent corners.</summary>
    private static Texture2D Round(int size, bool hollow)
    {
        var t = new Texture2D(size, size) { Name = hollow ? "Joystick ring" : "Joystick knob", WrapMode = TextureWrapMode.Clamp };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var outer = MathUtil.Clamp01((1f - d) * size * 0.25f);
                var inner = hollow ? MathUtil.Clamp01((d - 0.78f) * size * 0.25f) * 0.85f + 0.15f : 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, outer * inner));
            }
        t.Apply();
        return t;
    }
}

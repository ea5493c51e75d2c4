namespace Hollowmere.Engine;

/// <summary>
/// A drawable piece of user interface with a layout rectangle. Renderers read <see cref="ScreenRect"/> and
/// <see cref="DrawColor"/>; the event system hit-tests those with <see cref="RaycastTarget"/> set.
/// </summary>
public abstract class Graphic : Behaviour
{
    private LayoutRect? layout;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer; when off the pointer passes through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour the selectable that targets this graphic multiplies in (hover, pressed, disabled).</summary>
    public Color Tint => TintSource is { IsAlive: true } s && s.TargetGraphic == this ? s.CurrentColor : Color.White;

    internal Selectable? TintSource { get; set; }

    public Color DrawColor => Color * Tint;

    public LayoutRect Layout
    {
        get
        {
            if (layout is not null && layout.IsAlive) return layout;
            return layout = SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();
        }
    }

    public Rect ScreenRect => Layout.ScreenRect;

    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    /// <summary>Whether a pointer at <paramref name="screenPoint"/> hits this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    protected override void OnCreate() => _ = Layout;
}

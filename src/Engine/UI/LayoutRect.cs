namespace Hollowmere.Engine;

/// <summary>
/// A user-interface rectangle laid out inside its parent's: anchors are fractions of the parent rectangle,
/// offsets and sizes are canvas units (reference pixels, multiplied by the canvas scale factor on screen).
/// The transform's own position, rotation and scale play no part in UI layout.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Where the pivot sits relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the anchored region, in canvas units (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>The rectangle's own reference point, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given offsets (left/bottom positive, right/top negative to shrink).</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        OffsetMin = offsetMin;
        OffsetMax = offsetMax;
    }

    /// <summary>A fixed-size rectangle at an anchor point of the parent, its pivot at <paramref name="position"/> from it.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        SetAnchors(anchor, anchor);
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>The root canvas this rectangle is drawn on, if any.</summary>
    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The rectangle on screen in pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var own = SceneObject.GetComponent<Canvas>();
            if (own is not null && own.IsRoot) return own.RootArea;
            var parent = ParentArea(SceneObject);
            var scale = ScaleFactor;
            var min = parent.Min + AnchorMin * parent.Size + OffsetMin * scale;
            var max = parent.Min + AnchorMax * parent.Size + OffsetMax * scale;
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The pivot's position on screen.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var r = ScreenRect;
            return r.Min + r.Size * Pivot;
        }
    }

    /// <summary>The area an object's rectangle is laid out in: the nearest ancestor rectangle, a root canvas's area, or the screen.</summary>
    internal static Rect ParentArea(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var rect = o.GetComponent<LayoutRect>();
            if (rect is not null) return rect.ScreenRect;
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRoot) return canvas.RootArea;
        }
        var screen = ScreenState.Of(obj.LiveWorld);
        return new Rect(0, 0, screen.Width, screen.Height);
    }
}

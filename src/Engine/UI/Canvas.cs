namespace Hollowmere.Engine;

/// <summary>
/// A screen-space user interface: everything below it is drawn over the 3D view, children after parents,
/// root canvases by <see cref="SortOrder"/> (then in the order they were enabled). A canvas inside
/// another canvas is part of the outer one's hierarchy and draw order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 scales with the window's width, 1 with its height, between mixes the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; }
    public float ConstantScaleFactor { get; set; } = 1f;
    /// <summary>Lays the canvas out in the screen's safe area instead of the whole window.</summary>
    public bool UseSafeArea { get; set; }

    internal int EnableSerial { get; private set; }

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    public Canvas RootCanvas => RootOf(SceneObject) ?? this;

    /// <summary>Screen pixels per canvas unit; a nested canvas uses its root's.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRoot) return RootCanvas.ScaleFactor;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
            var screen = ScreenState.Of(World);
            var refW = MathF.Max(1, ReferenceResolution.X);
            var refH = MathF.Max(1, ReferenceResolution.Y);
            if (ScaleMode == CanvasScaleMode.Expand)
            {
                if ((screen.Width >= screen.Height) != (refW >= refH)) (refW, refH) = (refH, refW);
                return MathF.Min(screen.Width / refW, screen.Height / refH);
            }
            var logW = MathF.Log2(screen.Width / refW);
            var logH = MathF.Log2(screen.Height / refH);
            return MathF.Pow(2, logW + (logH - logW) * MathUtil.Clamp01(MatchWidthOrHeight));
        }
    }

    /// <summary>The screen area a root canvas fills, in pixels.</summary>
    public Rect RootArea
    {
        get
        {
            var screen = ScreenState.Of(World);
            return UseSafeArea ? screen.SafeArea : new Rect(0, 0, screen.Width, screen.Height);
        }
    }

    /// <summary>The outermost canvas at or above <paramref name="obj"/>.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    protected override void OnEnable()
    {
        var reg = UiRegistry.Of(World);
        EnableSerial = ++reg.Serial;
        reg.Canvases.Add(this);
    }

    protected override void OnDisable() => UiRegistry.Of(World).Canvases.Remove(this);
}

/// <summary>Per-world list of enabled canvases.</summary>
internal sealed class UiRegistry
{
    public readonly List<Canvas> Canvases = new();
    public readonly List<Canvas> RootScratch = new();
    public readonly List<Graphic> DrawList = new();
    public int Serial;

    public static UiRegistry Of(World world) => world.Feature<UiRegistry>();
}

namespace Hollowmere.Content;

/// <summary>
/// Where the main menu's groups sit, held the way the screen is held. Landscape: the title and the column of entries
/// down the left over a shade, the extra buttons and the social row at the bottom right. Portrait: everything centred,
/// the column under the title, the extras and the social row at the bottom. The canvases keep at least 1280x720 units
/// (720x1280 upright), and the column has room for seven entries, so new entries only need adding to it.
/// </summary>
public sealed class MenuLayout : Behaviour
{
    public const float Margin = 96;

    public Label Title = null!;
    public UiImage Rule = null!;
    public UiImage Shade = null!;
    public Texture2D ShadeTexture = null!;
    public StackLayout Entries = null!;
    public Label Version = null!;
    public StackLayout Links = null!;
    public StackLayout Social = null!;

    private bool? portrait;

    public bool Portrait => Screen.Height > Screen.Width;

    protected override void OnEnable()
    {
        portrait = null;
        Apply();
    }

    // A phone turned, a window resized: lay out again before the frame is drawn.
    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        if (portrait == Portrait) return;
        portrait = Portrait;
        Entries.Arrange();
        Links.Arrange();
        Social.Arrange();
        if (Portrait) Upright();
        else Landscape();
    }

    private void Landscape()
    {
        var topLeft = new Vector2(0, 1);
        Title.FontSize = 104;
        Title.Alignment = TextAnchor.MiddleLeft;
        Title.Layout.Place(topLeft, new Vector2(820, 120), new Vector2(Margin - 6, -56));
        Rule.Layout.Place(topLeft, new Vector2(300, 2), new Vector2(Margin, -182));
        Shade.Texture = ShadeTexture;
        Shade.Color = Color.White;
        Shade.Layout.SetAnchors(Vector2.Zero, new Vector2(0.6f, 1));
        Shade.Layout.Pivot = Vector2.Zero;
        Shade.Layout.OffsetMin = Vector2.Zero;
        Shade.Layout.OffsetMax = Vector2.Zero;
        Place(Entries, topLeft, new Vector2(Margin, -216));
        Version.Alignment = TextAnchor.LowerLeft;
        Version.Layout.Place(Vector2.Zero, new Vector2(300, 24), new Vector2(16, 10));
        Place(Links, Vector2.UnitX, new Vector2(-64, 100));
        Place(Social, Vector2.UnitX, new Vector2(-64, 36));
    }

    private void Upright()
    {
        var top = new Vector2(0.5f, 1);
        var bottom = new Vector2(0.5f, 0);
        Title.FontSize = 84;
        Title.Alignment = TextAnchor.MiddleCenter;
        Title.Layout.Place(top, new Vector2(680, 120), new Vector2(0, -110));
        Rule.Layout.Place(top, new Vector2(260, 2), new Vector2(0, -236));
        Shade.Texture = null;
        Shade.Color = new Color(0, 0, 0, 0.4f);
        Shade.Layout.Stretch();
        Place(Entries, top, new Vector2(0, -290));
        Version.Alignment = TextAnchor.LowerCenter;
        Version.Layout.Place(bottom, new Vector2(300, 24), new Vector2(0, 10));
        Place(Links, bottom, new Vector2(0, 120));
        Place(Social, bottom, new Vector2(0, 46));
    }

    /// <summary>Puts a stack's corner at an anchor point; its length stays what its children make it.</summary>
    private static void Place(StackLayout stack, Vector2 anchor, Vector2 position)
    {
        var r = stack.SceneObject.GetComponent<LayoutRect>()!;
        r.Place(anchor, r.SizeDelta, position);
    }

    /// <summary>Dark at the left edge, clear by the right: the column's type reads over any part of the room.</summary>
    public static Texture2D MakeShade()
    {
        const int w = 64;
        var tex = new Texture2D(w, 1, mipChain: false);
        for (var x = 0; x < w; x++)
        {
            var f = x / (w - 1f);
            tex.SetPixel(x, 0, new Color(0, 0, 0.01f, 0.82f * (1 - MathUtil.SmoothStep(0f, 1f, (f - 0.15f) / 0.85f))));
        }
        tex.Apply();
        return tex;
    }
}

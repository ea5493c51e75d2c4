namespace Hollowmere.Engine.Tests.UI;

public class LayoutTests
{
    // Each case lays out a rectangle on a 1280x720 canvas at scale 1 (or the stated screen) and names the expected screen rect.
    private static readonly Dictionary<string, (int w, int h, Action<Transform> build, Rect expected)> Cases = new()
    {
        ["stretch fills the parent"] = (1280, 720, c => Rect(c).Stretch(), new Rect(0, 0, 1280, 720)),
        ["stretch with insets"] = (1280, 720, c => Rect(c).Stretch(new Vector2(10, 20), new Vector2(-30, -40)), new Rect(10, 20, 1240, 660)),
        ["top-right corner, pivot at the corner"] = (1280, 720, c => Rect(c).Place(Vector2.One, new Vector2(100, 50)), new Rect(1180, 670, 100, 50)),
        ["centre, centred pivot, moved"] = (1280, 720, c => Rect(c).Place(new Vector2(0.5f), new Vector2(200, 100), new Vector2(10, -10), new Vector2(0.5f)), new Rect(550, 300, 200, 100)),
        ["centre, pivot lower-left"] = (1280, 720, c => Rect(c).Place(new Vector2(0.5f), new Vector2(200, 100), Vector2.Zero, Vector2.Zero), new Rect(640, 360, 200, 100)),
        ["bottom strip from size delta and pivot"] = (1280, 720, c =>
        {
            var r = Rect(c);
            r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(-20, 80);
            r.AnchoredPosition = new Vector2(0, 10);
        }, new Rect(10, 10, 1260, 80)),
        ["nested in a placed parent"] = (1280, 720, c =>
        {
            var parent = Rect(c);
            parent.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(100, 100));
            var child = Rect(parent.Transform);
            child.SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 0.5f));
            child.OffsetMin = child.OffsetMax = Vector2.Zero;
        }, new Rect(300, 100, 200, 100)),
        ["offsets scale with the canvas"] = (2560, 1440, c => Rect(c).Place(Vector2.Zero, new Vector2(100, 50), new Vector2(10, 10)), new Rect(20, 20, 200, 100)),
        ["a plain object between keeps the layout chain"] = (1280, 720, c =>
        {
            var parent = Rect(c);
            parent.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(100, 100));
            var group = new SceneObject("group", parent.Transform);
            Rect(group.Transform).Stretch(new Vector2(10, 10), new Vector2(-10, -10));
        }, new Rect(110, 110, 380, 180)),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static LayoutRect Rect(Transform parent) => new SceneObject("r", parent).AddComponent<LayoutRect>();

    private static LayoutRect Deepest(Transform t)
    {
        while (t.ChildCount > 0) t = t.GetChild(t.ChildCount - 1);
        return t.SceneObject.GetComponent<LayoutRect>()!;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void AnchorsOffsetsAndPivotGiveTheScreenRect(string name)
    {
        var (w, h, build, expected) = Cases[name];
        using var ui = new UiWorld(w, h);
        var canvas = Ui.CreateCanvas("canvas");
        build(canvas.Transform);
        var r = Deepest(canvas.Transform).ScreenRect;
        Assert.Equal(expected, RoundRect(r));
    }

    [Fact]
    public void OffsetsAndSizeDeltaAreTwoViewsOfTheSameRectangle()
    {
        using var ui = new UiWorld();
        var r = Rect(Ui.CreateCanvas("c").Transform);
        r.SetAnchors(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f));
        r.Pivot = new Vector2(0.25f, 0.75f);
        r.OffsetMin = new Vector2(5, 6);
        r.OffsetMax = new Vector2(-7, 8);
        Assert.Equal(new Vector2(5, 6), r.OffsetMin);
        Assert.Equal(new Vector2(-7, 8), r.OffsetMax);
        Assert.Equal(new Vector2(-12, 2), r.SizeDelta);
    }

    [Theory]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    [InlineData(640, 720, 0.5f, 0.70710677f)]
    public void CanvasScalesWithTheWindowByTheMatchFactor(int w, int h, float match, float expected)
    {
        using var ui = new UiWorld(w, h);
        var canvas = Ui.CreateCanvas("c");
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var nested = Ui.CreateCanvas("inner", parent: canvas.Transform);
        Assert.Equal(expected, nested.ScaleFactor, 4);

        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 3;
        Assert.Equal(3, canvas.ScaleFactor);
    }

    [Theory]
    [InlineData(720, 44)]
    [InlineData(1440, 88)]
    public void SimulatedNotchInsetsTheSafeAreaCanvasFromTheTop(int height, float inset)
    {
        using var ui = new UiWorld(height * 16 / 9, height);
        var canvas = Ui.CreateCanvas("c");
        var full = Rect(canvas.Transform);
        full.Stretch();
        Assert.Equal(new Rect(0, 0, height * 16 / 9, height), Screen.SafeArea);

        Screen.SimulateNotch = true;
        Assert.Equal(new Rect(0, 0, height * 16 / 9, height - inset), Screen.SafeArea);
        Assert.Equal(height, full.ScreenRect.Height);   // a canvas on the whole window ignores the notch
        canvas.UseSafeArea = true;
        Assert.Equal(Screen.SafeArea, full.ScreenRect);
    }

    private static Rect RoundRect(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}

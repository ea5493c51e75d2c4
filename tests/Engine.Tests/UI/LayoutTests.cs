/*
 * Checks the arithmetic that turns anchors, offsets, pivots and canvas scale into screen
 * rectangles, with y counted upwards from the bottom of the screen. The table tests build a small
 * tree under a canvas, and Deepest then finds the rectangle to compare. Other tests cover the
 * canvas scale modes, a stack that arranges its children and sizes itself, and the safe area under
 * a simulated notch. A UiWorld of the wanted screen size has to exist before the canvas is
 * created, as the expected numbers depend on it.
 */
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
            // Anchored along the whole bottom edge, so the size delta is added to the parent's
            // width: 1280 - 20 = 1260. The centred pivot splits the missing 20 evenly, which puts
            // x at 10.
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
            // With zero offsets the child is exactly its anchor area: the right half and lower
            // half of a 400x200 parent at (100, 100), so x runs from 300 to 500 and y from 100 to
            // 200.
            child.OffsetMin = child.OffsetMax = Vector2.Zero;
        }, new Rect(300, 100, 200, 100)),
        ["offsets scale with the canvas"] = (2560, 1440, c => Rect(c).Place(Vector2.Zero, new Vector2(100, 50), new Vector2(10, 10)), new Rect(20, 20, 200, 100)),
        ["a plain object between keeps the layout chain"] = (1280, 720, c =>
        {
            var parent = Rect(c);
            parent.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(100, 100));
            // The group has no LayoutRect of its own, so the stretched child must take its insets
            // from the 400x200 rectangle above it.
            var group = new SceneObject("group", parent.Transform);
            Rect(group.Transform).Stretch(new Vector2(10, 10), new Vector2(-10, -10));
        }, new Rect(110, 110, 380, 180)),
    };

    /// <summary>
    /// Only the names go to the theory; the test looks up the delegate and the numbers by name, so
    /// a failure is reported under a readable case.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static LayoutRect Rect(Transform parent) => new SceneObject("r", parent).AddComponent<LayoutRect>();

    /// <summary>
    /// Follows the last child at each level, because a build action returns nothing. The object it
    /// ends on must carry a LayoutRect, so a new case has to add the rectangle under test last and
    /// deepest.
    /// </summary>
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
        // Rounded first because the rectangles are compared exactly and float arithmetic may leave
        // a tiny remainder.
        Assert.Equal(expected, RoundRect(r));
    }

    [Fact]
    public void OffsetsAndSizeDeltaAreTwoViewsOfTheSameRectangle()
    {
        using var ui = new UiWorld();
        var r = Rect(Ui.CreateCanvas("c").Transform);
        r.SetAnchors(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f));
        // An off-centre pivot makes the test stricter: setting one offset changes the size, and
        // the position has to follow for the other offset to stay put.
        r.Pivot = new Vector2(0.25f, 0.75f);
        r.OffsetMin = new Vector2(5, 6);
        r.OffsetMax = new Vector2(-7, 8);
        Assert.Equal(new Vector2(5, 6), r.OffsetMin);
        Assert.Equal(new Vector2(-7, 8), r.OffsetMax);
        // The size delta is OffsetMax minus OffsetMin: (-7 - 5, 8 - 6).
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
        // Match 0 takes the width ratio to 1280, match 1 the height ratio to 720, and values
        // between blend them geometrically: 2560x720 has ratios 2 and 1, so 0.5 gives the square
        // root of 2, not 1.5.
        using var ui = new UiWorld(w, h);
        var canvas = Ui.CreateCanvas("c");
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // A canvas inside another reports the outer one's scale, although its own match factor was
        // left alone.
        var nested = Ui.CreateCanvas("inner", parent: canvas.Transform);
        Assert.Equal(expected, nested.ScaleFactor, 4);

        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 3;
        Assert.Equal(3, canvas.ScaleFactor);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1600, 900, 1.25f, 1280, 720)]
    [InlineData(2400, 1080, 1.5f, 1600, 720)]
    [InlineData(720, 1280, 1f, 720, 1280)]    // portrait: the reference turns with the screen
    [InlineData(1080, 2400, 1.5f, 720, 1600)]
    [InlineData(1024, 768, 0.8f, 1280, 960)]
    public void ExpandKeepsTheReferenceInsideTheScreenWhicheverWayItIsHeld(int w, int h, float scale, float unitsW, float unitsH)
    {
        using var ui = new UiWorld(w, h);
        var canvas = Ui.CreateCanvas("c");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // The smaller of the two ratios wins, so neither side gets fewer units than the reference.
        // For 2400x1080 they are 1.875 and 1.5; 1.5 leaves 1600x720 units.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(unitsW, w / canvas.ScaleFactor, 2);
        Assert.Equal(unitsH, h / canvas.ScaleFactor, 2);
    }

    [Fact]
    public void StackLinesUpActiveChildrenAndClosesUpWhenOneIsHidden()
    {
        using var ui = new UiWorld();
        var canvas = Ui.CreateCanvas("c");
        var column = Rect(canvas.Transform);
        // Anchor and pivot are both the top left corner, so the column grows downwards when the
        // stack sets its height, which starts at 0 here.
        column.Place(new Vector2(0, 1), new Vector2(300, 0), new Vector2(100, -50), new Vector2(0, 1));
        var items = new[] { 60f, 40f, 60f }.Select((h, i) =>
        {
            var r = Ui.CreateRect(column.Transform, $"item{i}");
            r.SizeDelta = new Vector2(200 + i * 50, h);
            return r;
        }).ToArray();
        var stack = column.SceneObject.AddComponent<StackLayout>();
        stack.Spacing = 10;
        stack.Arrange();

        // Top-down from the column's top left (100, 670), each centred across the 300-wide column.
        Assert.Equal(180f, stack.Length);
        Assert.Equal(new Rect(150, 610, 200, 60), items[0].ScreenRect);
        Assert.Equal(new Rect(125, 560, 250, 40), items[1].ScreenRect);
        Assert.Equal(new Rect(100, 490, 300, 60), items[2].ScreenRect);
        Assert.Equal(new Rect(100, 490, 300, 180), column.ScreenRect);

        items[1].SceneObject.SetActive(false);
        // No Arrange call here: the frame itself has to notice the hidden child. One item and one
        // gap fall away, 180 - 40 - 10 = 130, and the last item moves up by 50.
        ui.Frame();
        Assert.Equal(new Rect(100, 540, 300, 60), items[2].ScreenRect);
        Assert.Equal(130f, column.SizeDelta.Y);

        stack.Direction = StackDirection.Horizontal;
        stack.Arrange();
        // The middle item is still hidden, so the last one follows the first after a single gap.
        // Across the row it is centred in the column's height of 130, still there from the
        // vertical pass: 65 down from the top, then half its own 60.
        Assert.Equal(new Rect(100 + 200 + 10, 670 - 65 - 30, 300, 60), items[2].ScreenRect);
    }

    [Theory]
    [InlineData(720, 44)]
    [InlineData(1440, 88)]
    public void SimulatedNotchInsetsTheSafeAreaCanvasFromTheTop(int height, float inset)
    {
        // Multiplying before dividing keeps the integer width exact: 1280 for 720 and 2560 for
        // 1440.
        using var ui = new UiWorld(height * 16 / 9, height);
        var canvas = Ui.CreateCanvas("c");
        var full = Rect(canvas.Transform);
        full.Stretch();
        Assert.Equal(new Rect(0, 0, height * 16 / 9, height), Screen.SafeArea);

        Screen.SimulateNotch = true;
        // The inset grows with the screen, 44 at 720 and 88 at 1440. Only the height shrinks,
        // since y = 0 is the bottom edge.
        Assert.Equal(new Rect(0, 0, height * 16 / 9, height - inset), Screen.SafeArea);
        Assert.Equal(height, full.ScreenRect.Height);   // a canvas on the whole window ignores the notch
        canvas.UseSafeArea = true;
        Assert.Equal(Screen.SafeArea, full.ScreenRect);
    }

    private static Rect RoundRect(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}

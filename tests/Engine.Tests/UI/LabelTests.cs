/*
 * Checks how a label breaks its text into lines and places them, with widths taken from the
 * world's text measure. Each test opens a UiWorld first, builds a label through Make and reads
 * Lines, which reflect the text as last set. The last test repeats a layout it has already done
 * once and counts the bytes the second round allocates.
 */
namespace Hollowmere.Engine.Tests.UI;

public class LabelTests
{
    // Headless measure at font 20: 10 px per character, 24 px per line. The label box is 100x100 at (0, 0).
    private static Label Make(string text, TextAnchor anchor, bool wrap = true)
    {
        var label = Ui.CreateLabel(Ui.CreateCanvas("c").Transform, "l", text, 20, anchor);
        label.Wrap = wrap;
        label.Layout.Place(Vector2.Zero, new Vector2(100, 100));
        return label;
    }

    [Theory]
    [InlineData("hello world again", TextAnchor.UpperLeft, true, "hello|world|again", 0f, 76f)]
    [InlineData("hello world again", TextAnchor.MiddleCenter, true, "hello|world|again", 25f, 62f)]
    [InlineData("hello world again", TextAnchor.LowerRight, true, "hello|world|again", 50f, 48f)]
    [InlineData("abcdefghijklmn", TextAnchor.UpperLeft, true, "abcdefghij|klmn", 0f, 76f)]
    [InlineData("hello world again", TextAnchor.UpperRight, false, "hello world again", -70f, 76f)]
    [InlineData("one two\nthree", TextAnchor.LowerLeft, true, "one two|three", 0f, 24f)]
    public void LinesWrapAndAlignInTheRectangle(string text, TextAnchor anchor, bool wrap, string lines, float firstX, float firstY)
    {
        // Middle centre, for example: three 24 px lines take 72 of the 100 high box, leaving 14
        // below, so the first line starts at 14 + 48 = 62, and "hello" at (100 - 50) / 2 = 25.
        // Unwrapped text may overhang: 17 characters are 170 wide, so right alignment gives 100 -
        // 170 = -70.
        using var ui = new UiWorld();
        var label = Make(text, anchor, wrap);
        Assert.Equal(lines, string.Join("|", label.Lines.Select(l => l.Text)));
        Assert.Equal(firstX, label.Lines[0].Bounds.X, 3);
        Assert.Equal(firstY, label.Lines[0].Bounds.Y, 3);
    }

    [Fact]
    public void TheInstalledMeasureAndTheCanvasScaleDecideTheLayout()
    {
        using var ui = new UiWorld(2560, 1440);
        ui.World.SetFeature<TextMetrics>(new WideMetrics());
        var label = Make("abc de", TextAnchor.UpperLeft);
        // font 40 px on screen; 40 px per character in the wide measure; the box is 200 px wide
        Assert.Equal(40, label.FontPixels);
        // Six characters would need 240 px, so the line breaks at the space.
        Assert.Equal(new[] { "abc", "de" }, label.Lines.Select(l => l.Text));
        label.Text = "a";
        Assert.Equal(new[] { "a" }, label.Lines.Select(l => l.Text));
    }

    [Fact]
    public void ANewTextIsLaidOutWithoutAllocating()
    {
        using var ui = new UiWorld();
        var label = Make("hello world again", TextAnchor.MiddleCenter);
        string[] texts = ["one two three four", "a longer line that wraps\nand a second paragraph", "x"];
        // Goes through the same texts beforehand, so buffers and first-use work are not counted
        // below.
        foreach (var t in texts) { label.Text = t; _ = label.Lines; _ = label.PreferredSize; }
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in texts)
        {
            label.Text = t;
            _ = label.Lines;
            _ = label.PreferredSize;
            _ = label.LineCount(TextMetrics.Of(ui.World), 100);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("x", Assert.Single(label.Lines).Text);
    }

    private sealed class WideMetrics : TextMetrics
    {
        public override float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, string? font) => text.Length * fontSize;
    }
}

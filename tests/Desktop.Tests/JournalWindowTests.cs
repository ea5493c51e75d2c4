using Hollowmere.Content;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Desktop.Tests;

/// <summary>The journal opened at its first spread in the real window: the title page and the contents page view.</summary>
public sealed class JournalRunFixture : IDisposable
{
    public JournalRunFixture()
    {
        Run = GameWindow.Screenshot(frames: 150, scene: JournalScene.Name,
                                    environment: new Dictionary<string, string> { [JournalScene.DemoVariable] = "contents" });
    }

    public void Dispose() => Run.DeleteDataDir();

    public GameRun Run { get; }
    public Picture Picture => Run.Screenshot ?? throw new InvalidOperationException($"No screenshot; exit {Run.ExitCode}: {Run.StandardError}{Run.StandardOutput}");
}

public class JournalWindowTests(JournalRunFixture fixture) : IClassFixture<JournalRunFixture>
{
    private static float Luma(Color c) => JournalFrame.Luma(c);

    /// <summary>Colours sampled over the middle of a page, as the main camera of the journal sees it.</summary>
    private List<Color> PageSamples(TouchPad.PageEnum side)
    {
        var points = new List<Vector3>();
        for (var j = 0; j < 20; j++)
            for (var i = 0; i < 20; i++)
                points.Add(JournalFrame.OnPage(side, 0.15f + 0.7f * (i + 0.5f) / 20, 0.15f + 0.7f * (j + 0.5f) / 20));
        return JournalFrame.ToScreen(points).Select(s => fixture.Picture.AtScreenPoint(s.X, s.Y)).ToList();
    }

    [Fact]
    public void ContentsPageShowsItsViewsCameraImageWithInkOnPaper()
    {
        Assert.True(fixture.Run.ExitCode == 0, fixture.Run.StandardError + fixture.Run.StandardOutput);
        var right = PageSamples(TouchPad.PageEnum.Right);
        var left = PageSamples(TouchPad.PageEnum.Left);
        // Paper on both pages: the view's picture reached the page instead of an undrawn, black target.
        Assert.True(right.Average(Luma) > 0.15f, $"contents page luma {right.Average(Luma):0.###}");
        Assert.True(left.Average(Luma) > 0.15f, $"title page luma {left.Average(Luma):0.###}");
        Assert.All(right.Concat(left), c => Assert.True(c.R >= c.B, $"paper and ink are warm, got {c}"));
        // The chapter lines are darker strokes on that paper.
        var bright = right.Max(Luma);
        Assert.Contains(right, c => Luma(c) < bright * 0.6f);
    }
}

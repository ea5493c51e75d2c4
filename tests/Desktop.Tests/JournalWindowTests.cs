using Hollowmere.Content;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Desktop.Tests;

/// <summary>The journal opened at its first spread in the real window: the title page and the contents page view, in English.</summary>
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
    private List<Color> PageSamples(TouchPad.PageEnum side, Picture? picture = null, int grid = 20)
    {
        var points = new List<Vector3>();
        for (var j = 0; j < grid; j++)
            for (var i = 0; i < grid; i++)
                points.Add(JournalFrame.OnPage(side, 0.15f + 0.7f * (i + 0.5f) / grid, 0.15f + 0.7f * (j + 0.5f) / grid));
        return JournalFrame.ToScreen(points).Select(s => (picture ?? fixture.Picture).AtScreenPoint(s.X, s.Y)).ToList();
    }

    /// <summary>The page's paper: a bright quantile of its samples, which the ink on it leaves alone.</summary>
    private static float Paper(List<Color> samples) => samples.Select(Luma).Order().ElementAt(samples.Count * 3 / 4);

    /// <summary>Which samples are ink: well darker than the page's own paper, whatever the candle makes of its brightness.</summary>
    private static bool[] Ink(List<Color> samples)
    {
        var paper = Paper(samples);
        return samples.Select(c => Luma(c) < paper * 0.75f).ToArray();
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

    [Fact]
    public void InSpanishThePagesAreLetteredInSpanish()
    {
        var dir = StoredPreferences.NewDataDir(p => p.SetString(GameOptions.LanguageKey, "Spanish"));
        GameWindow.Answered(dir);
        var run = GameWindow.Screenshot(frames: 150, scene: JournalScene.Name, dataDir: dir,
                                        environment: new Dictionary<string, string> { [JournalScene.DemoVariable] = "contents" });
        try
        {
            Assert.True(run.ExitCode == 0, run.StandardError + run.StandardOutput);
            GameWindow.Keep(Path.Combine(dir, "screenshot.png"), "journal-spanish");
            var spanish = run.Screenshot!;
            foreach (var side in new[] { TouchPad.PageEnum.Left, TouchPad.PageEnum.Right })
            {
                // The same paper with other words on it: "El diario" for "The Journal", "Índice" and the
                // chapters' Spanish names for "Contents" and theirs. The paper is compared, not the page's mean,
                // which the longer Spanish words darken; and within the candle's flicker (2.1 to 2.8), since the
                // two runs catch the flame at different moments.
                var (es, en) = (PageSamples(side, spanish, 60), PageSamples(side, fixture.Picture, 60));
                Assert.InRange(Paper(es), Paper(en) * 0.7f, Paper(en) / 0.7f);
                var (inkEs, inkEn) = (Ink(es), Ink(en));
                Assert.True(inkEs.Count(i => i) > 40, $"hardly any ink on the Spanish {side} page");
                var differ = inkEs.Zip(inkEn).Count(p => p.First != p.Second);
                Assert.True(differ > inkEn.Count(i => i) / 2, $"the Spanish {side} page inks only {differ} samples otherwise than the English one");
            }
        }
        finally { run.DeleteDataDir(); }
    }
}

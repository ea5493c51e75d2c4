using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>The loading card covers the window in the very frame an asynchronous scene load is asked for.</summary>
public class LoadingOverlayTests
{
    // With fixed frame times the first launch asks for the menu in frame 134: the hand-over starts in frame 1,
    // waits a frame, then 1 s and the first launch's 1.2 s of real time (60 + 72 frames). The menu is built behind
    // the splash by then, so its load is pending only in that frame's drawing, with the card's bar full.
    private const int LoadAskedFrame = 134;

    private static (Picture picture, string output) Shot(int frames)
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmere-still-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "# no events: fixed frame times only\n");
        try
        {
            var run = GameWindow.Screenshot(frames, extraArgs: ["--mouse-script", script]);
            try { return (run.Screenshot ?? throw new InvalidOperationException(run.StandardError + run.StandardOutput), run.StandardError); }
            finally { run.DeleteDataDir(); }
        }
        finally { File.Delete(script); }
    }

    private static float Brightest(Picture p, Rect r)
    {
        var best = 0f;
        for (var y = r.Y; y < r.YMax; y += 2)
            for (var x = r.X; x < r.XMax; x += 2)
            {
                var c = p.AtScreenPoint(x, y);
                best = MathF.Max(best, c.R + c.G + c.B);
            }
        return best;
    }

    [Fact]
    public void TheCardShowsFromTheFrameTheLoadStartsAndHidesTheScreenBehindIt()
    {
        Rect splashTitle;
        using (var world = new World(composition: GameContent.Composition))
        {
            GameContent.Install(world);
            world.Scenes.LoadScene(0);
            splashTitle = world.Scenes.FindObject("Splash")!.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!.ScreenRect;
        }
        // The word "Loading" sits just above the middle of the window, the bar just below it.
        var word = new Rect(590, 360, 100, 30);

        var (before, _) = Shot(LoadAskedFrame - 1);
        Assert.True(Brightest(before, splashTitle) > 1.6f, "the splash should show before the load");

        var (during, output) = Shot(LoadAskedFrame);
        // The card's ink is brighter than anything of the splash.
        Assert.True(Brightest(during, word) > 2f, "the card's 'Loading' should show: " + output);
        // The title's letters left of the card's own word and above its bar (full, as the menu is built ahead); the
        // title's box is wider than its letters, so its whole upper left part up to the word is taken.
        var titleStart = new Rect(splashTitle.X, splashTitle.Y + splashTitle.Height / 2, MathF.Max(1, word.X - 10 - splashTitle.X), splashTitle.Height / 2);
        Assert.True(Brightest(before, titleStart) > 1.6f, "the title's first letters should show before the load");
        Assert.True(Brightest(during, titleStart) < 1f, "the card should darken the splash behind it");
    }
}

using Hollowmere.Content;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Desktop.Tests;

/// <summary>The stored 3D resolution in the real window: the book is drawn coarser and scaled up, the interface stays sharp.</summary>
public class RenderScaleWindowTests
{
    private static readonly Dictionary<string, string> Contents = new() { [JournalScene.DemoVariable] = "contents" };

    /// <summary>A screenshot of a run whose preferences hold <paramref name="stored"/>; kept under <paramref name="name"/> (see <see cref="GameWindow.Keep"/>).</summary>
    private static Picture Shot(string scene, int frames, Action<IPreferences> stored, string name, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Full size unless the test stores another scale: the automatic one would follow this machine's speed.
        var dataDir = StoredPreferences.NewDataDir(p =>
        {
            p.SetInt(GameOptions.RenderScaleKey, 100);
            stored(p);
        });
        var run = GameWindow.Screenshot(frames, scene, environment: environment, dataDir: dataDir);
        try
        {
            Assert.True(run.ExitCode == 0, run.StandardError + run.StandardOutput);
            GameWindow.Keep(Path.Combine(run.DataDir, "screenshot.png"), name);
            return run.Screenshot!;
        }
        finally { run.DeleteDataDir(); }
    }

    private static Picture Journal(Action<IPreferences> stored, string name) => Shot(JournalScene.Name, 150, stored, name, Contents);

    /// <summary>The main-menu button's rectangle and the middle of the right-hand page, as the headless journal lays them out.</summary>
    private static (Rect Button, Rect Page) Places()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.FindScene(JournalScene.Name));
        world.Step(1f / 60f);
        var button = world.Scenes.FindObject("Main menu")!.GetComponent<Graphic>()!.ScreenRect;
        var corners = JournalFrame.ToScreen([JournalFrame.OnPage(TouchPad.PageEnum.Right, 0.15f, 0.15f), JournalFrame.OnPage(TouchPad.PageEnum.Right, 0.85f, 0.85f)]);
        var min = Vector2.Min(corners[0], corners[1]);
        var max = Vector2.Max(corners[0], corners[1]);
        return (button, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>Mean brightness step between horizontal neighbours: how much fine detail the rectangle shows.</summary>
    private static float Detail(Picture p, Rect r)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
            for (var x = (int)r.X; x + 1 < (int)r.XMax; x++)
            {
                sum += MathF.Abs(JournalFrame.Luma(p.AtScreenPoint(x + 1, y)) - JournalFrame.Luma(p.AtScreenPoint(x, y)));
                n++;
            }
        return (float)(sum / n);
    }

    [Fact]
    public void HalfScaleSoftensTheBookButNotTheInterface()
    {
        var (button, page) = Places();
        var full = Journal(_ => { }, "journal-100");
        var half = Journal(p => p.SetInt(GameOptions.RenderScaleKey, 50), "journal-50");
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));

        // The same page, scaled up from a quarter of the pixels: its ink is there but blurred.
        float fullDetail = Detail(full, page), halfDetail = Detail(half, page);
        Assert.True(halfDetail < fullDetail * 0.8f, $"page detail at 50 % {halfDetail:0.####} against {fullDetail:0.####} at 100 %");
        Assert.True(halfDetail > fullDetail * 0.3f, $"the page at 50 % lost its picture: {halfDetail:0.####} against {fullDetail:0.####}");

        // The button's caption is drawn at the window's own resolution either way: its glyph cores match.
        var cores = 0;
        for (var y = (int)button.Y; y < (int)button.YMax; y++)
            for (var x = (int)button.X; x < (int)button.XMax; x++)
            {
                var c = full.AtScreenPoint(x, y);
                if (c.R + c.G + c.B < 2.2f) continue;
                cores++;
                var d = half.AtScreenPoint(x, y);
                Assert.True(MathF.Abs(c.R - d.R) + MathF.Abs(c.G - d.G) + MathF.Abs(c.B - d.B) < 0.1f, $"caption pixel ({x}, {y}) is {d} at 50 %, {c} at 100 %");
            }
        Assert.True(cores > 30, $"the caption should show in {button}; {cores} bright pixels");
    }

    /// <summary>Mean brightness of a rectangle of the picture, sampled every other pixel.</summary>
    private static float MeanLuma(Picture p, Rect r)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y += 2)
            for (var x = (int)r.X; x < (int)r.XMax; x += 2)
            {
                sum += JournalFrame.Luma(p.AtScreenPoint(x, y));
                n++;
            }
        return (float)(sum / n);
    }

    /// <summary>Mean brightness of each block of <paramref name="block"/> pixels a side: the picture downscaled.</summary>
    private static float[,] Blocks(Picture p, int block)
    {
        var m = new float[p.Width / block, p.Height / block];
        for (var bx = 0; bx < m.GetLength(0); bx++)
            for (var by = 0; by < m.GetLength(1); by++)
                m[bx, by] = MeanLuma(p, new Rect(bx * block, by * block, block, block));
        return m;
    }

    [Theory]
    [InlineData(75)]
    [InlineData(50)]
    public void AScaledViewWithThePostPassStillFillsTheWindow(int percent)
    {
        // The gallery has the post pass on and lit things in every quarter of the window.
        var full = Blocks(Shot(GalleryScene.Name, 60, _ => { }, "gallery-100"), 40);
        var scaled = Blocks(Shot(GalleryScene.Name, 60, p => p.SetInt(GameOptions.RenderScaleKey, percent), $"gallery-{percent}"), 40);
        int across = full.GetLength(0), down = full.GetLength(1);
        for (var q = 0; q < 4; q++)
        {
            int x0 = q % 2 * across / 2, y0 = q / 2 * down / 2;
            double differs = 0, lit = 0;
            for (var bx = x0; bx < x0 + across / 2; bx++)
                for (var by = y0; by < y0 + down / 2; by++)
                {
                    differs += MathF.Abs(scaled[bx, by] - full[bx, by]);
                    lit += full[bx, by];
                }
            var n = across / 2 * (down / 2);
            var name = (q % 2 == 0 ? "left" : "right") + (q / 2 == 0 ? " bottom" : " top");
            Assert.True(lit / n > 0.03, $"the {name} quarter at 100 % is dark ({lit / n:0.###}): nothing to compare");
            // Downscaled, the softer picture matches the sharp one block for block.
            Assert.True(differs / n < 0.025, $"the {name} quarter at {percent} % differs from 100 % by {differs / n:0.###} a block");
        }
    }

    [Fact]
    public void WithThePostPassOffTheMenuHasNoVignette()
    {
        var on = Shot(GameContent.MainMenu, 30, _ => { }, "menu-post-on");
        var off = Shot(GameContent.MainMenu, 30, p => p.SetInt(GameOptions.PostProcessingKey, 0), "menu-post-off");
        // The menu's look darkens the edges towards black; without the pass the right-hand wall keeps its light.
        var corner = new Rect(1040, 420, 200, 180); // above the column of extras (rows from the bottom)
        var centre = new Rect(560, 300, 160, 120);
        float onRatio = MeanLuma(on, corner) / MeanLuma(on, centre), offRatio = MeanLuma(off, corner) / MeanLuma(off, centre);
        Assert.True(offRatio > onRatio * 3f, $"corner against centre: {offRatio:0.###} with the pass off, {onRatio:0.###} with it on");
    }
}

using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The yard in the real window at 1280x720: as it opens, after a replayed tap on the ground, and after a replayed
/// press of the hint button. Where things land on the screen is learnt from the same scene built headless.
/// </summary>
public sealed class ChapterWindowTests : IClassFixture<ChapterWindowTests.Runs>
{
    private const int Frames = 150;

    public sealed class Runs : IDisposable
    {
        public readonly Vector2 PlayerAt, PathAt, GrassAt, WindowAt, WalkTo, HintAt, SubtitleAt;
        public readonly GameRun Still, Walked, Hinted, BeforeTheVoices;

        public Runs()
        {
            using (var world = new World(composition: GameContent.Composition))
            {
                GameContent.Install(world);
                world.Scenes.LoadScene(YardScene.Name);
                world.Step(1f / 60f);
                var cam = Camera.Main!;
                Vector2 On(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
                var player = world.Scenes.FindObject(PlayerRig.Name)!.Transform.Position;
                PlayerAt = On(player + new Vector3(0, 0.7f, 0));
                SubtitleAt = world.Scenes.FindObject(SubtitleBar.PlateName)!.GetComponent<Graphic>()!.ScreenRect.Center;
                PathAt = On(new Vector3(0, 0.1f, -3f));
                GrassAt = On(new Vector3(3.5f, 0.1f, -6f));
                var house = world.Scenes.FindObject("House")!.Transform;
                WindowAt = On(house.Position + new Vector3(-3.2f, 1.7f, -3.6f));
                WalkTo = On(new Vector3(-3f, 0.1f, -6f));
                HintAt = world.Scenes.FindObject("Hint")!.GetComponent<Graphic>()!.ScreenRect.Center;
            }
            Still = Play("");
            Walked = Play(Tap(WalkTo));
            Hinted = Play(Tap(HintAt));
            BeforeTheVoices = Play("", frames: 20);
        }

        /// <summary>A press and release at frame 10 at a screen point (the script counts rows from the top).</summary>
        private static string Tap(Vector2 at)
        {
            var (x, y) = (at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), (720 - at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return $"8 move {x} {y}\n10 down {x} {y}\n12 up {x} {y}\n";
        }

        private static GameRun Play(string script, int frames = Frames)
        {
            var file = Path.Combine(Path.GetTempPath(), "hollowmere-mouse-" + Guid.NewGuid().ToString("N")[..12] + ".txt");
            File.WriteAllText(file, script);
            try { return GameWindow.Screenshot(frames, YardScene.Name, ["--mouse-script", file]); }
            finally { File.Delete(file); }
        }

        public void Dispose()
        {
            foreach (var r in new[] { Still, Walked, Hinted, BeforeTheVoices }) r.DeleteDataDir();
        }
    }

    private readonly Runs runs;

    public ChapterWindowTests(Runs runs) => this.runs = runs;

    private static Picture Shot(GameRun run) => run.Screenshot ?? throw new InvalidOperationException($"No screenshot; exit {run.ExitCode}: {run.StandardError}{run.StandardOutput}");

    /// <summary>The mean colour of a small square round a screen point.</summary>
    private static Color Around(Picture p, Vector2 at, int half = 4)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -half; dy <= half; dy++)
            for (var dx = -half; dx <= half; dx++, n++)
            {
                var c = p.AtScreenPoint(at.X + dx, at.Y + dy);
                r += c.R; g += c.G; b += c.B;
            }
        return new Color(r / n, g / n, b / n);
    }

    private static float Difference(Picture a, Picture b, Vector2 at, int half = 14)
    {
        var sum = 0f;
        var n = 0;
        for (var dy = -half; dy <= half; dy += 2)
            for (var dx = -half; dx <= half; dx += 2, n++)
            {
                Color x = a.AtScreenPoint(at.X + dx, at.Y + dy), y = b.AtScreenPoint(at.X + dx, at.Y + dy);
                sum += MathF.Abs(x.R - y.R) + MathF.Abs(x.G - y.G) + MathF.Abs(x.B - y.B);
            }
        return sum / n;
    }

    [Fact]
    public void TheYardShowsTheStonePathBesideTheGrassTheLitHouseAndThePlayer()
    {
        var p = Shot(runs.Still);
        Assert.Equal((1280, 720), (p.Width, p.Height));
        var path = Around(p, runs.PathAt);
        var grass = Around(p, runs.GrassAt);
        // Stone is grey, grass leans green: two layers of the splat map on one screen.
        Assert.True(MathF.Abs(path.G - path.R) < 0.05f && path.R + path.G + path.B > 0.15f, $"the path should be grey stone, got {path}");
        Assert.True(grass.G > grass.R * 1.15f && grass.G > grass.B * 1.15f, $"the grass should be green, got {grass}");
        var window = Around(p, runs.WindowAt, 3);
        Assert.True(window.R > 0.6f && window.R > window.B * 1.5f, $"the house's lit window should glow warm, got {window}");
        // The dark coat against the lantern-lit stone it stands on.
        var coat = Around(p, runs.PlayerAt, 3);
        Assert.True(coat.R + coat.G + coat.B < 0.6f * (path.R + path.G + path.B), $"the player should stand dark on the path, got {coat}");
    }

    [Fact]
    public void ATapOnTheGroundWalksThePlayerAndTheViewGoesWithIt()
    {
        var still = Shot(runs.Still);
        var walked = Shot(runs.Walked);
        // The camera rides with the player: the house has slid across the screen, the player is still in the middle of it.
        Assert.True(Difference(still, walked, runs.WindowAt, 6) > 0.3f, "the house should have moved on the screen");
        Assert.True(Difference(still, walked, runs.PlayerAt, 3) < 0.15f, "the player should still stand in the middle of the view");
    }

    [Fact]
    public void TheIntroSpeaksInLightLettersOnItsPlateOnceItsFirstLineHasBegun()
    {
        // Near-white pixels in a band round the subtitle's place: its letters, absent before the first line starts.
        int Letters(Picture p)
        {
            var n = 0;
            for (var y = runs.SubtitleAt.Y - 14; y <= runs.SubtitleAt.Y + 14; y++)
                for (var x = runs.SubtitleAt.X - 220; x <= runs.SubtitleAt.X + 220; x++)
                {
                    var c = p.AtScreenPoint(x, y);
                    if (c.R > 0.75f && c.G > 0.75f && c.B > 0.75f) n++;
                }
            return n;
        }

        var before = Letters(Shot(runs.BeforeTheVoices));
        var speaking = Letters(Shot(runs.Still));
        Assert.True(speaking > before + 200, $"the first line should show on its plate: {before} light pixels before it, {speaking} during it");
    }

    [Fact]
    public void TheHintButtonDrawsTheHintLine()
    {
        static int Pale(Picture p)
        {
            var n = 0;
            for (var y = 0; y < p.Height; y += 2)
                for (var x = 0; x < p.Width; x += 2)
                {
                    var c = p.Pixel(x, y);
                    if (c.B > 0.55f && c.B > c.R * 1.2f && c.G > c.R) n++;
                }
            return n;
        }

        var still = Pale(Shot(runs.Still));
        var hinted = Pale(Shot(runs.Hinted));
        Assert.True(hinted > still + 150, $"the hint line should add pale blue pixels: {still} before, {hinted} with the hint");
    }
}

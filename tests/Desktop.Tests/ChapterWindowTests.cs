using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The yard in the real window at 1280x720: as it opens, after a replayed tap on the ground, and after a replayed
/// press of the hint button. Where things land on the screen is learnt from the same scene built headless.
/// </summary>
public sealed class ChapterWindowTests : IClassFixture<ChapterWindowTests.Runs>, IClassFixture<ChapterWindowTests.Objectives>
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
            Still = Play(null);
            Walked = Play(Tap(WalkTo));
            Hinted = Play(Tap(HintAt));
            BeforeTheVoices = Play(null, frames: 20);
        }

        /// <summary>A press and release at frame 10 at a screen point (the script counts rows from the top).</summary>
        private static string Tap(Vector2 at)
        {
            var (x, y) = (at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), (720 - at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return $"8 move {x} {y}\n10 down {x} {y}\n12 up {x} {y}\n";
        }

        /// <summary>The yard under a script, or with none, stepped the same fixed frames.</summary>
        private static GameRun Play(string? script, int frames = Frames)
        {
            if (script is null) return GameWindow.Screenshot(frames, YardScene.Name, ["--fixed-step"]);
            var file = Path.Combine(Path.GetTempPath(), "hollowmere-mouse-" + Guid.NewGuid().ToString("N")[..12] + ".txt");
            File.WriteAllText(file, script);
            try { return GameWindow.Screenshot(frames, YardScene.Name, ["--replay", file]); }
            finally { File.Delete(file); }
        }

        public void Dispose()
        {
            foreach (var r in new[] { Still, Walked, Hinted, BeforeTheVoices }) r.DeleteDataDir();
        }
    }

    /// <summary>
    /// The chapter taken up by Continue at each objective in turn (a save made where a player doing it would stand),
    /// shot a few seconds in; then the front door pressed at the last one, shot on the ending card.
    /// </summary>
    public sealed class Objectives : IDisposable
    {
        private const int ClickAt = 150, Frames = 340;

        public readonly GameRun[] AtObjective;
        public readonly GameRun Ending, Scare;

        private static readonly (string Scene, Vector3 At, float Yaw)[] Spots =
        [
            (YardScene.Name, new(0.5f, 0, -8f), 10f),
            (YardScene.Name, new(5.2f, 0, -7.2f), 40f),
            (YardScene.Name, new(-6.5f, 0, -2.6f), -90f),
            (ShedScene.Name, new(1.2f, 0, 0.4f), 90f),
            (ShedScene.Name, new(1.8f, 0, 0f), 90f),
            (YardScene.Name, new(2.5f, 0, -1.5f), 60f),
            (YardScene.Name, new(0.3f, 0, 3.1f), 0f),
        ];

        public Objectives()
        {
            var (cont, act) = Places();
            AtObjective = new GameRun[Spots.Length];
            for (var k = 0; k < Spots.Length; k++)
                AtObjective[k] = Play(k, $"{ClickAt - 10} move {cont.X} {cont.Y}\n{ClickAt} down {cont.X} {cont.Y}\n{ClickAt + 2} up {cont.X} {cont.Y}\n", Frames, $"chapter-objective-{k}");
            var last = Spots.Length - 1;
            Ending = Play(last, $"{ClickAt - 10} move {cont.X} {cont.Y}\n{ClickAt} down {cont.X} {cont.Y}\n{ClickAt + 2} up {cont.X} {cont.Y}\n"
                + $"{Frames - 20} move {act.X} {act.Y}\n{Frames - 10} down {act.X} {act.Y}\n{Frames - 8} up {act.X} {act.Y}\n", Frames + 150, "chapter-ending");
            // Taken up standing in the cold corner, with the post pass off: the scare begins as the yard opens.
            Scare = Play(ChapterStory.Corner, $"{ClickAt - 10} move {cont.X} {cont.Y}\n{ClickAt} down {cont.X} {cont.Y}\n{ClickAt + 2} up {cont.X} {cont.Y}\n", Frames + 30, "chapter-scare",
                corner: true);
        }

        public static string Save(int objective, bool corner = false)
        {
            var (scene, at, yaw) = Spots[objective];
            if (corner) (at, yaw) = (new Vector3(7.2f, 0, 1.6f), 60f);
            var p = new ChapterProgress { objective = objective, scene = scene, position = at, yaw = yaw, hasPosition = true };
            if (objective > ChapterStory.Board) p.facts |= ChapterProgress.Fact.ReadTheBoard;
            if (objective > ChapterStory.Switch) p.facts |= ChapterProgress.Fact.ShedLightOn;
            if (objective > ChapterStory.Key)
                p.datos.objetos.Add(new Interactivo { objName = Pickups.ShedKey, templateName = Pickups.ShedKey, scene = scene, emplazamiento = Emplazamiento.player, activo = true });
            return p.Write();
        }

        /// <summary>Continue on the menu and the act button in the yard, in mouse-script pixels (rows from the top).</summary>
        private static ((int X, int Y) Continue, (int X, int Y) Act) Places()
        {
            using var world = new World(composition: GameContent.Composition);
            world.Preferences.SetString(ChapterProgress.SaveKey, Save(0));
            GameContent.Install(world);
            GameContent.Start(world, GameContent.FindScene(GameContent.MainMenu));
            world.Step(1f / 60f);
            var c = world.Scenes.FindObject("Continue")!.GetComponent<Graphic>()!.ScreenRect.Center;
            world.Scenes.LoadScene(YardScene.Name);
            world.Step(1f / 60f);
            var a = world.Scenes.FindObject("Act")!.GetComponent<Graphic>()!.ScreenRect.Center;
            return (((int)c.X, 719 - (int)c.Y), ((int)a.X, 719 - (int)a.Y));
        }

        private static GameRun Play(int objective, string script, int frames, string name, bool corner = false)
        {
            var dir = StoredPreferences.NewDataDir(prefs =>
            {
                prefs.SetInt("RGPD", 1);
                prefs.SetInt("Age", 30);
                prefs.SetInt("First", 1);
                if (corner) prefs.SetInt(GameOptions.PostProcessingKey, 0);
                prefs.SetString(ChapterProgress.SaveKey, Save(objective, corner));
            });
            var file = Path.Combine(dir, "mouse.txt");
            File.WriteAllText(file, script);
            var run = GameWindow.Screenshot(frames, extraArgs: ["--mouse-script", file], dataDir: dir);
            GameWindow.Keep(Path.Combine(dir, "screenshot.png"), name);
            return run;
        }

        public void Dispose()
        {
            foreach (var r in AtObjective) r.DeleteDataDir();
            Ending.DeleteDataDir();
            Scare.DeleteDataDir();
        }
    }

    private readonly Runs runs;
    private readonly Objectives objectives;

    public ChapterWindowTests(Runs runs, Objectives objectives)
    {
        this.runs = runs;
        this.objectives = objectives;
    }

    /// <summary>Light pixels (letters) in a box of the picture, in pixels from the top-left.</summary>
    private static int Letters(Picture p, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = p.Pixel(x, y);
                if (c.R > 0.6f && c.G > 0.55f && c.B > 0.45f) n++;
            }
        return n;
    }

    [Fact]
    public void EachObjectiveTakenUpByContinueShowsItsWords()
    {
        for (var k = 0; k < objectives.AtObjective.Length; k++)
        {
            var run = objectives.AtObjective[k];
            var p = Shot(run);
            Assert.True(run.ExitCode == 0, $"objective {k}: exit {run.ExitCode}: {run.StandardError}");
            // The objective's words at the top left, over the scene.
            Assert.True(Letters(p, 20, 8, 600, 80) > 150, $"objective {k} should show its words at the top left");
            Assert.DoesNotContain("refused", File.ReadAllText(run.LogFile));
        }
    }

    [Fact]
    public void InTheColdCornerWithThePostPassOffSomeoneStandsInTheLitAtticWindow()
    {
        var p = Shot(objectives.Scare);
        static bool Lit(Color c) => c.R > 0.85f && c.G > 0.75f;
        // Dark pixels with lit glass close on both sides: a shape standing in a lit window, drawn by the scene itself.
        var inWindow = 0;
        for (var y = 0; y < p.Height / 2; y++)
            for (var x = 12; x < p.Width - 12; x++)
            {
                var c = p.Pixel(x, y);
                if (c.R + c.G + c.B < 0.2f && Lit(p.Pixel(x - 10, y)) && Lit(p.Pixel(x + 10, y))) inWindow++;
            }
        Assert.True(inWindow > 40, $"a figure should stand in the lit attic window; {inWindow} dark pixels inside lit glass");
    }

    [Fact]
    public void TheFrontDoorEndsTheChapterOnACardOfTitleAndWordsOverBlack()
    {
        var p = Shot(objectives.Ending);
        Assert.True(Letters(p, 140, 200, 1140, 300) > 400, "the chapter's title should show on the card");
        // Black round the words: the night has faded out behind the card.
        var corner = Around(p, new Vector2(80, 80), 20);
        Assert.True(corner.R + corner.G + corner.B < 0.05f, $"the card should be black, got {corner}");
    }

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

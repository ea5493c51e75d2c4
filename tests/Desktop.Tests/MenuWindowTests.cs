using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>The start-up hand-over in the real window: the splash, then the main menu, with the first-launch flag saved.</summary>
public class MenuWindowTests
{
    /// <summary>Where a label of the menu or splash lands on a 1280x720 screen, learnt from the scene built headless.</summary>
    private static Rect LabelRect(int buildIndex, string canvas, string label)
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(buildIndex);
        var root = world.Scenes.FindObject(canvas)!;
        return root.Transform.Find(label)!.SceneObject.GetComponent<Label>()!.ScreenRect;
    }

    /// <summary>Share of sampled pixels in the rectangle that are as bright as the title's bone-white type.</summary>
    private static float BrightShare(Picture picture, Rect r)
    {
        int bright = 0, total = 0;
        for (var y = r.Y; y < r.YMax; y += 3)
            for (var x = r.X; x < r.XMax; x += 3)
            {
                var c = picture.AtScreenPoint(x, y);
                if (c.R + c.G + c.B > 1.6f) bright++;
                total++;
            }
        return total == 0 ? 0 : bright / (float)total;
    }

    [Fact]
    public void FirstLaunchShowsTheSplashThenTheMenuAndLaterLaunchesAreQuicker()
    {
        var menuTitle = LabelRect(1, MainMenuScene.CanvasName, "Title");
        var splashTitle = LabelRect(0, "Splash", "Title");

        var early = GameWindow.Screenshot(frames: 60);
        try
        {
            var picture = early.Screenshot ?? throw new InvalidOperationException(early.StandardError + early.StandardOutput);
            Assert.True(BrightShare(picture, splashTitle) > 0.05f, "the splash title should show after one second");
            Assert.True(BrightShare(picture, menuTitle) < 0.01f, "the menu must not show before the hand-over");
        }
        finally { early.DeleteDataDir(); }

        var first = GameWindow.Screenshot(frames: 200);
        try
        {
            Assert.True(first.ExitCode == 0, first.StandardError + first.StandardOutput);
            var menu = first.Screenshot!;
            Assert.True(BrightShare(menu, menuTitle) > 0.05f, "the menu title should show after the first launch's wait");
            Assert.True(BrightShare(menu, splashTitle) < 0.05f, "the splash should be gone");
            using (var prefs = (SqlitePreferences)SqlitePreferences.Open(first.DataDir))
                Assert.Equal(1, prefs.GetInt("First", -1));
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

            // A later launch waits about one second: after 1.5 s of frames the menu is up.
            var shot = Path.Combine(first.DataDir, "second.png");
            var second = GameWindow.Run(new[] { "--frames", "90", "--screenshot", shot }, first.DataDir);
            Assert.True(second.ExitCode == 0, second.StandardError + second.StandardOutput);
            var again = Picture.Decode(File.ReadAllBytes(shot));
            Assert.True(BrightShare(again, menuTitle) > 0.05f, "a later launch should reach the menu within 1.5 s");
        }
        finally { first.DeleteDataDir(); }
    }
}

/// <summary>The menu in real windows of the sizes it must hold at: the window takes the size, and every button sits where the headless layout puts it, clear of the others.</summary>
public class MenuSizesWindowTests
{
    /// <summary>Buttons of the menu and its extras at rest, laid out headless at this screen size.</summary>
    private static List<(string name, Rect rect)> Buttons(int width, int height)
    {
        using var world = new World(composition: GameContent.Composition);
        ScreenState.Of(world).SetSize(width, height);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.MainMenu);
        world.Step(1 / 60f);
        return world.Scenes.FindObjectsOfType<Button>()
            .Select(b => (b.SceneObject.Name, ((Graphic)b.TargetGraphic!).ScreenRect))
            .ToList();
    }

    /// <summary>Share of sampled pixels whose channels add up to more than <paramref name="light"/> (1.4: the bone-coloured type).</summary>
    private static float TypeShare(Picture picture, Rect r, float light = 1.4f)
    {
        int lit = 0, total = 0;
        for (var y = r.Y + 2; y < r.YMax - 2; y += 2)
            for (var x = r.X + 2; x < r.XMax - 2; x += 2)
            {
                var c = picture.AtScreenPoint(x, y);
                if (c.R + c.G + c.B > light) lit++;
                total++;
            }
        return total == 0 ? 0 : lit / (float)total;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(2400, 1080)]
    [InlineData(720, 1280)]
    public void EveryButtonIsDrawnInItsOwnPlace(int width, int height)
    {
        var buttons = Buttons(width, height);
        // Whatever else the column holds, these are always there and every button must be clear of the others.
        Assert.Superset(new HashSet<string> { "Play", "Journal", "RateButton", "WatchAdButton", "SkinsButton", "WeaponsButton", "StoreButton", "VisitSiteButton", "YoutubeButton", "TwitterButton", "FacebookButton", "DiscordButton" },
            buttons.Select(b => b.name).ToHashSet());
        var overlaps = from a in buttons from b in buttons where string.CompareOrdinal(a.name, b.name) < 0 && a.rect.Overlaps(b.rect) select $"{a.name} and {b.name}";
        Assert.Empty(overlaps);

        var run = GameWindow.Screenshot(frames: 30, scene: GameContent.MainMenu, extraArgs: new[] { "--size", $"{width}x{height}" });
        try
        {
            var picture = run.Screenshot ?? throw new InvalidOperationException(run.StandardError + run.StandardOutput);
            Assert.Equal((width, height), (picture.Width, picture.Height));
            foreach (var (name, rect) in buttons)
                Assert.True(TypeShare(picture, rect) > 0.01f, $"{name}'s caption should show inside {rect}");
        }
        finally { run.DeleteDataDir(); }
    }
}

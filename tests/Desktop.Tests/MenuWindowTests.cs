using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>The start-up hand-over in the real window: the splash, then the main menu, with the first-launch flag saved.</summary>
public class MenuWindowTests
{
    /// <summary>Where a label of the menu or splash lands on a 1280x720 screen, learnt from the scene built headless.</summary>
    private static Rect LabelRect(int buildIndex, string canvas, string label)
    {
        using var world = new World();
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

    /// <summary>No app-open ad over the splash, and a player who has answered consent and age, so nothing covers the hand-over.</summary>
    private static readonly Dictionary<string, string> NoAds = new() { [AdOverlay.SettingsVariable] = "appopen=0" };

    private static void Answered(string dataDir)
    {
        using (var prefs = (SqlitePreferences)SqlitePreferences.Open(dataDir))
        {
            prefs.SetInt("RGPD", 1);
            prefs.SetInt("Age", 30);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void FirstLaunchShowsTheSplashThenTheMenuAndLaterLaunchesAreQuicker()
    {
        var menuTitle = LabelRect(1, MainMenuScene.CanvasName, "Title");
        var splashTitle = LabelRect(0, "Splash", "Title");

        var early = GameWindow.Screenshot(frames: 60, environment: NoAds, prepareDataDir: Answered);
        try
        {
            var picture = early.Screenshot ?? throw new InvalidOperationException(early.StandardError + early.StandardOutput);
            Assert.True(BrightShare(picture, splashTitle) > 0.05f, "the splash title should show after one second");
            Assert.True(BrightShare(picture, menuTitle) < 0.01f, "the menu must not show before the hand-over");
        }
        finally { early.DeleteDataDir(); }

        var first = GameWindow.Screenshot(frames: 200, environment: NoAds, prepareDataDir: Answered);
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
            var second = GameWindow.Run(new[] { "--frames", "90", "--screenshot", shot }, first.DataDir, environment: NoAds);
            Assert.True(second.ExitCode == 0, second.StandardError + second.StandardOutput);
            var again = Picture.Decode(File.ReadAllBytes(shot));
            Assert.True(BrightShare(again, menuTitle) > 0.05f, "a later launch should reach the menu within 1.5 s");
        }
        finally { first.DeleteDataDir(); }
    }
}

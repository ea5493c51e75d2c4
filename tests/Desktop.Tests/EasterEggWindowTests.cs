using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// From a fresh data folder: type a name in the menu's field, press New game, and read the notice board's posters in
/// the yard's screenshot. Where the field, the button and the posters' windows land is learnt from the same scenes
/// built headless.
/// </summary>
public class EasterEggWindowTests
{
    private static readonly Color EmberOrange = Color.FromBytes(232, 106, 24);

    /// <summary>A point inside a poster's first logo window, in screen pixels: left of the icon's bright core, clear of the no-logo cross.</summary>
    private static Vector2 WindowOf(string poster)
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(YardScene.Name);
        world.Step(1f / 60f);
        var (x, y, size) = EggProps.PosterWindows[0];
        var u = (x + 0.3f * size) / EggProps.PosterSize - 0.5f;
        var v = (y + 0.5f * size) / EggProps.PosterSize - 0.5f;
        var at = world.Scenes.FindObject(poster)!.Transform.TransformPoint(new Vector3(u * NoticeBoard.PosterSize, v * NoticeBoard.PosterSize, 0));
        var s = Camera.Main!.WorldToScreenPoint(at);
        return new Vector2(s.X, s.Y);
    }

    private static readonly Lazy<(Vector2 Left, Vector2 Right)> Windows = new(() => (WindowOf(NoticeBoard.LeftPoster), WindowOf(NoticeBoard.RightPoster)));

    /// <summary>Types <paramref name="name"/> into the menu's field, starts a new game and shoots the yard a few seconds in.</summary>
    private static GameRun Typed(string name)
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmere-eggs-{Guid.NewGuid():N}.txt");
        var (fx, fy) = MenuPlaces.Centre(NameEntry.FieldName);
        var (px, py) = MenuPlaces.Centre("Play");
        // The menu is up after the first launch's 2.2 s; then the field, the typing and New game. The yard takes a
        // few frames to build; the posters' icons come a second after it opens.
        File.WriteAllText(script, $"""
            200 move {fx} {fy}
            201 down {fx} {fy}
            203 up {fx} {fy}
            206 type {name}
            212 move {px} {py}
            213 down {px} {py}
            215 up {px} {py}
            """);
        GameRun run;
        try { run = GameWindow.Screenshot(520, extraArgs: ["--mouse-script", script]); }
        finally { File.Delete(script); }
        Assert.True(run.ExitCode == 0, run.StandardError);
        return run;
    }

    private static Color Around(GameRun run, Vector2 at)
    {
        var shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException("no screenshot");
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -2; dy <= 2; dy++)
            for (var dx = -2; dx <= 2; dx++, n++)
            {
                var c = shot.AtScreenPoint(at.X + dx, at.Y + dy);
                r += c.R; g += c.G; b += c.B;
            }
        return new Color(r / n, g / n, b / n);
    }

    private static void Near(Color expected, Color actual, string what)
    {
        var d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d < 0.12f, $"{what}: expected about {expected}, saw {actual}");
    }

    [Fact]
    public void ABundledChannelTypedInAnotherCaseStampsItsIconIntoBothPosters()
    {
        var run = Typed("eMBERhOLLOW");
        try
        {
            var left = Around(run, Windows.Value.Left);
            var right = Around(run, Windows.Value.Right);
            Near(EmberOrange, left, "the left poster's window");
            // Printed into the paper: the same orange, darkened by the paper's tone beneath.
            Assert.True(right.R > 2f * right.G && right.G > 2f * right.B && right.R < left.R - 0.08f, $"the right poster should print the orange into the paper: {right} beside {left}");
        }
        finally { run.DeleteDataDir(); }
    }

    [Fact]
    public void ANameInNoRowShowsTheNoLogoPoster()
    {
        var run = Typed("Nobody Here");
        try
        {
            Near(EggProps.NoLogoWindow, Around(run, Windows.Value.Left), "the left poster's window");
            Near(EggProps.NoLogoWindow, Around(run, Windows.Value.Right), "the right poster's window");
            Assert.Contains("Set Header to", File.ReadAllText(run.LogFile));
        }
        finally { run.DeleteDataDir(); }
    }
}

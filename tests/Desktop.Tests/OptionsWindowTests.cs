using System.Globalization;
using System.Text.RegularExpressions;
using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>The menu in English from a fresh data folder, the reference the Spanish menus are told from.</summary>
public sealed class EnglishMenuFixture : IDisposable
{
    public EnglishMenuFixture() => Run = GameWindow.Screenshot(frames: 30, scene: GameContent.MainMenu);

    public GameRun Run { get; }
    public Picture Picture => Run.Screenshot ?? throw new InvalidOperationException($"No screenshot; exit {Run.ExitCode}: {Run.StandardError}{Run.StandardOutput}");

    public void Dispose() => Run.DeleteDataDir();
}

/// <summary>The options in the real window: the stored language draws the menu, and a player's changes outlive the run.</summary>
public class OptionsWindowTests(EnglishMenuFixture english) : IClassFixture<EnglishMenuFixture>
{
    private static readonly (int X, int Y, int Width, int Height) NewGame = MenuPlaces.Area("Play");

    /// <summary>The rightmost column of the New game entry with type in it ("New game" ends well before "Nueva partida"), -1 for none.</summary>
    private static int InkRight(Picture p)
    {
        var (x0, y0, w, h) = NewGame;
        for (var x = x0 + w - 1; x >= x0; x--)
            for (var y = y0; y < y0 + h; y++)
            {
                // Bright type or the greyed type of an entry not open yet; the room behind the menu is darker than both.
                var c = p.Pixel(x, y);
                if (c.R + c.G + c.B > 0.35f) return x;
            }
        return -1;
    }

    private static int DifferingPixels(Picture a, Picture b)
    {
        var (x0, y0, w, h) = NewGame;
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                Color c = a.Pixel(x, y), d = b.Pixel(x, y);
                if (MathF.Abs(c.R - d.R) + MathF.Abs(c.G - d.G) + MathF.Abs(c.B - d.B) > 0.15f) n++;
            }
        return n;
    }

    /// <summary>Asserts the picture shows the menu's first entry in Spanish, told from the English menu.</summary>
    private void AssertSpanishMenu(Picture spanish)
    {
        var englishRight = InkRight(english.Picture);
        Assert.True(englishRight > NewGame.X, $"the English entry should show inside {NewGame}");
        Assert.True(InkRight(spanish) > englishRight + 30, $"'Nueva partida' should reach past 'New game': ink ends at {InkRight(spanish)} against {englishRight}");
        Assert.True(DifferingPixels(english.Picture, spanish) > 200, $"only {DifferingPixels(english.Picture, spanish)} pixels of the entry differ from the English menu");
    }

    [Fact]
    public void StoredSpanishDrawsTheMenuInSpanish()
    {
        var dir = StoredPreferences.NewDataDir(p => p.SetString(GameOptions.LanguageKey, "Spanish"));
        var run = GameWindow.Screenshot(frames: 30, scene: GameContent.MainMenu, dataDir: dir);
        try
        {
            Assert.True(run.ExitCode == 0, run.StandardError + run.StandardOutput);
            GameWindow.Keep(Path.Combine(dir, "screenshot.png"), "menu-spanish-stored");
            AssertSpanishMenu(run.Screenshot!);
        }
        finally { run.DeleteDataDir(); }
    }

    [Fact]
    public void LanguageAndEffectsVolumeChosenWithTheMouseHoldAtTheNextLaunch()
    {
        var options = MenuPlaces.Centre("Options");
        var spanish = MenuPlaces.Centre("Spanish", dialog: MenuPlaces.Options);
        var track = MenuPlaces.Area("EffectsSlider", dialog: MenuPlaces.Options);
        var effects = (X: track.X + track.Width * 3 / 4, Y: track.Y + track.Height / 2);
        // A first launch: the splash hands over to the menu within 200 frames; then options, Spanish, effects at three quarters.
        var script = string.Join('\n',
            Click(250, options), Click(300, spanish), Click(350, effects));
        var dir = GameWindow.NewDataDir();
        GameWindow.Answered(dir); // consent and age given, so the menu is not covered
        var scriptFile = Path.Combine(dir, "options.mouse");
        File.WriteAllText(scriptFile, script);
        try
        {
            var dialog = Path.Combine(dir, "options.png");
            var first = GameWindow.Run(["--frames", "400", "--mouse-script", scriptFile, "--screenshot", dialog], dir);
            Assert.True(first.ExitCode == 0, first.StandardError + first.StandardOutput);
            GameWindow.Keep(dialog, "options-dialog");
            using (var prefs = (SqlitePreferences)SqlitePreferences.Open(dir))
                Assert.Equal("Spanish", prefs.GetString(GameOptions.LanguageKey));
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var stored = StoredPreferences.ReadFloat(dir, GameOptions.EffectsVolumeKey);
            Assert.InRange(stored, 0.7f, 0.8f);

            var shot = Path.Combine(dir, "next.png");
            var next = GameWindow.Run(["--frames", "150", "--screenshot", shot], dir);
            Assert.True(next.ExitCode == 0, next.StandardError + next.StandardOutput);
            GameWindow.Keep(shot, "menu-next-launch");
            AssertSpanishMenu(Picture.Decode(File.ReadAllBytes(shot)));
            // The options the next launch put into effect, as it logged them.
            var applied = File.ReadAllLines(next.LogFile).Last(l => l.Contains("Options: language", StringComparison.Ordinal));
            Assert.Contains("language Spanish", applied);
            var effectsVolume = float.Parse(Regex.Match(applied, @"effects ([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.Equal(MathF.Round(stored, 2), effectsVolume, 3);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static string Click(int frame, (int X, int Y) at) =>
        FormattableString.Invariant($"{frame} move {at.X} {at.Y}\n{frame + 3} down {at.X} {at.Y}\n{frame + 8} up {at.X} {at.Y}");
}

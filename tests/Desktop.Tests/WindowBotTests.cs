using System.Globalization;
using System.Text.RegularExpressions;
using Hollowmere.Content;
using BotProgram = Hollowmere.WindowBot.Program;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The bot in the real window, through the window bot program beside the tests: a first launch played to the chapter's
/// end card and back to the menu with a picture at each objective, kept as the run's artefacts; and a fault planted in
/// the bot, whose failure names the objective and where the player stood and keeps a recording that replays to the
/// failure's very frame.
/// </summary>
public sealed partial class WindowBotTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);

    private static string Bot => Path.Combine(AppContext.BaseDirectory, "Hollowmere.WindowBot.dll");

    /// <summary>Where a run's pictures are kept to look at: $HOLLOWMERE_TEST_ARTIFACTS, else this project's TestResults.</summary>
    private static string Artefacts(string run)
    {
        var root = Environment.GetEnvironmentVariable("HOLLOWMERE_TEST_ARTIFACTS") is { Length: > 0 } set
            ? set
            : Path.Combine(Repository.Root, "tests", "Desktop.Tests", "TestResults");
        return Path.Combine(root, "window-bot", run);
    }

    [Fact]
    public void TheBotPlaysAFirstLaunchToTheEndCardAndTheMenuWithAPictureAtEachObjective()
    {
        var folder = Artefacts("chapter");
        // Every format fills, app-open too, and each ad waits for the player to close it: the bot closes them.
        var ads = new Dictionary<string, string> { [AdSettings.SettingsVariable] = "latency=0.3,seconds=2" };
        var run = GameWindow.Run(["--out", folder], timeout: Timeout, environment: ads, program: Bot);
        try
        {
            Assert.True(run.ExitCode == 0, run.StandardOutput + run.StandardError);
            var pictures = Directory.GetFiles(folder, "??-*.png").Order(StringComparer.Ordinal).ToArray();
            string[] journey = ["consent", "age-gate", "menu", "yard", .. ChapterStory.Goals.Select(g => g.TextKey), "end-card", "menu-again"];
            // Ads come where the network decides; the rest of the journey comes in its order.
            Assert.Equal(journey.Select(BotProgram.PictureName), pictures.Select(p => Path.GetFileNameWithoutExtension(p)[3..]).Where(n => n != "ad"));
            Assert.Contains(pictures, p => p.EndsWith("-ad.png", StringComparison.Ordinal));

            Picture? before = null;
            foreach (var file in pictures)
            {
                var picture = Picture.Decode(File.ReadAllBytes(file));
                Assert.Equal((1280, 720), (picture.Width, picture.Height));
                // A picture of the frame it was asked at, not of a blank window or the frame before.
                var colours = Colours(picture);
                Assert.True(colours > 8, $"{Path.GetFileName(file)} has {colours} colours");
                if (before is not null) Assert.False(Same(before, picture), $"{Path.GetFileName(file)} is the picture before it again");
                before = picture;
            }

            // The first launch's answers went to the real preferences file of the fresh data folder.
            Assert.Equal(1, StoredPreferences.ReadInt(run.DataDir, "RGPD"));
            Assert.InRange(StoredPreferences.ReadInt(run.DataDir, "Age"), 18, 99);
            Assert.False(File.Exists(Path.Combine(folder, "replay.txt")), "a run that went well keeps no recording");
        }
        finally { run.DeleteDataDir(); }
    }

    [Fact]
    public void ABotThatFailsNamesTheObjectiveAndWhereThePlayerStoodAndItsRecordingReplaysToThatFrame()
    {
        var folder = Artefacts("planted-failure");
        // An answered player with a fixed 3D resolution, so the replay's picture can be held to the byte.
        var dataDir = GameWindow.NewDataDir();
        GameWindow.Answered(dataDir);
        var run = GameWindow.Run(["--out", folder, "--fault", "no-act"], dataDir, Timeout, program: Bot);
        GameRun? again = null;
        try
        {
            Assert.True(run.ExitCode == BotProgram.Failed, run.StandardOutput + run.StandardError);
            var failure = Failure().Match(run.StandardError);
            Assert.True(failure.Success, run.StandardError);
            Assert.Contains($"objective {ChapterTexts.ReadBoard} to be done", failure.Value);
            Assert.Equal(ChapterTexts.ReadBoard, failure.Groups["objective"].Value);
            Assert.Equal(YardScene.Name, failure.Groups["scene"].Value);

            // Where the player stood is where the bot walked to: by the board it did not read.
            var stood = new Vector3(Number(failure, "x"), Number(failure, "y"), Number(failure, "z"));
            Assert.InRange(Vector3.Distance(Flat(stood), Flat(Board())), 0f, 1.5f);

            var recording = Kept().Match(run.StandardError).Groups["file"].Value;
            Assert.True(File.Exists(recording), run.StandardError);
            var frame = int.Parse(failure.Groups["frame"].Value, CultureInfo.InvariantCulture);
            var shot = Path.Combine(folder, "replayed.png");
            again = GameWindow.Run(["--replay", recording, "--frames", (frame + 1).ToString(CultureInfo.InvariantCulture), "--screenshot", shot]);
            Assert.True(again.ExitCode == 0, again.StandardError);
            Assert.True(File.ReadAllBytes(shot).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "failed.png"))),
                        "the recording's replay does not reach the frame the bot failed in");
        }
        finally
        {
            run.DeleteDataDir();
            again?.DeleteDataDir();
        }
    }

    [GeneratedRegex(@"failed at frame (?<frame>\d+): .*; objective (?<objective>\S+) in scene (?<scene>\S+), player at <(?<x>[^,]+), (?<y>[^,]+), (?<z>[^>]+)>")]
    private static partial Regex Failure();

    [GeneratedRegex(@"replay: (?<file>.+\.txt)")]
    private static partial Regex Kept();

    private static float Number(Match m, string group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Where the first objective sends the player, from the yard built headless.</summary>
    private static Vector3 Board()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(YardScene.Name);
        world.Step(1f / 60f);
        return ChapterObjective.InPlay!.Destination!.Value;
    }

    /// <summary>Distinct colours on a grid over the picture.</summary>
    private static int Colours(Picture p)
    {
        var seen = new HashSet<Color>();
        for (var y = 1; y < p.Height; y += 4)
            for (var x = 1; x < p.Width; x += 4)
                seen.Add(p.Pixel(x, y));
        return seen.Count;
    }

    private static bool Same(Picture a, Picture b)
    {
        for (var y = 0; y < a.Height; y += 4)
            for (var x = 0; x < a.Width; x += 4)
                if (!a.Pixel(x, y).Equals(b.Pixel(x, y))) return false;
        return true;
    }
}

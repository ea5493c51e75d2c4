using System.Globalization;
using System.Text.RegularExpressions;
using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// In the real window, once a scene has settled (its one-off work done: first uploads, the first trip through the
/// journal), a few hundred frames allocate nothing at all on the main thread: standing,
/// turning pages and with an ad card up. The game counts the bytes itself (--bench-frames) and prints the total.
/// </summary>
public partial class FrameAllocationWindowTests
{
    private const int Measured = 300;

    [GeneratedRegex(@"\((\d+) bytes in all\)")]
    private static partial Regex Total();

    public static TheoryData<string> Cases => new() { "menu", "menu with an ad card", "yard", "shed", "gallery", "navigation demo", "journal turning" };

    [Theory, MemberData(nameof(Cases))]
    public void ASettledSceneAllocatesNothingAFrame(string name)
    {
        var (scene, warmUp, environment, script) = Setup(name);
        var dataDir = GameWindow.NewDataDir();
        GameWindow.Answered(dataDir);
        var args = new List<string> { "--scene", scene, "--bench-frames", Measured.ToString(CultureInfo.InvariantCulture),
                                      "--bench-warmup", warmUp.ToString(CultureInfo.InvariantCulture) };
        if (script is not null)
        {
            var file = Path.Combine(dataDir, "mouse.txt");
            File.WriteAllText(file, script);
            args.AddRange(new[] { "--mouse-script", file });
        }
        var run = GameWindow.Run(args, dataDir, TimeSpan.FromMinutes(4), environment);
        try
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
            var total = Total().Match(run.StandardOutput);
            Assert.True(total.Success, run.StandardOutput);
            Assert.True(total.Groups[1].Value == "0", $"{name}: {total.Groups[1].Value} bytes over {Measured} frames");
        }
        finally { run.DeleteDataDir(); }
    }

    private static (string Scene, int WarmUp, Dictionary<string, string>? Environment, string? Script) Setup(string name) => name switch
    {
        "menu" => (GameContent.MainMenu, 240, null, null),
        // The card is up from before the measured frames until after them.
        "menu with an ad card" => (GameContent.MainMenu, 240,
            new() { [AdSettings.SettingsVariable] = "fill=1,appopen=0,latency=0.2,seconds=60,viewer=window" },
            Click(60, MenuPlaces.Centre("WatchAdButton"))),
        // Past the intro: a new subtitle line still allocates its line breaks once, when it is first shown.
        "yard" => (YardScene.Name, 1200, null, null),
        "shed" => (ShedScene.Name, 240, null, null),
        "gallery" => (GalleryScene.Name, 240, null, null),
        "navigation demo" => (NavDemoScene.Name, 240, null, null),
        // Past the first trip through every page and back, which meets each page's art once.
        "journal turning" => (JournalScene.Name, 900, new() { [JournalScene.DemoVariable] = "turning" }, null),
        _ => throw new ArgumentException(name),
    };

    private static string Click(int frame, (int X, int Y) p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} move {p.X} {p.Y}\n{frame} down {p.X} {p.Y}\n{frame + 2} up {p.X} {p.Y}\n");
}

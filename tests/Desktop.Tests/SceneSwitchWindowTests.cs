using System.Globalization;
using System.Text.RegularExpressions;
using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// From the menu, Journal and New game bring their scene up in the very next frame, in the real window stepped fixed
/// frames: the menu has built both ahead while it idled (the yard up to what follows the story), so the click only
/// finishes and spawns them. The game logs how many frames after the click the scene's first frame was drawn; its
/// milliseconds are the machine's, a benchmark's figure, not this test's.
/// </summary>
public partial class SceneSwitchWindowTests
{
    private const int ClickAt = 150;

    [GeneratedRegex(@"Scene '([^']+)' interactive (\d+) frames, (\d+) ms after it was asked for")]
    private static partial Regex Interactive();

    [Theory]
    [InlineData("Journal", JournalScene.Name)]
    [InlineData("Play", YardScene.Name)]
    public void TheMenusNextSceneIsUpTheFrameAfterTheClick(string entry, string scene)
    {
        var dataDir = GameWindow.NewDataDir();
        GameWindow.Answered(dataDir);
        var (x, y) = MenuPlaces.Centre(entry);
        var script = Path.Combine(dataDir, "mouse.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture,
            $"{ClickAt - 10} move {x} {y}\n{ClickAt} down {x} {y}\n{ClickAt + 2} up {x} {y}\n"));
        var run = GameWindow.Run(["--scene", GameContent.MainMenu, "--replay", script, "--frames", "240"], dataDir, TimeSpan.FromMinutes(2));
        try
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
            var line = Interactive().Match(File.ReadAllText(run.LogFile));
            Assert.True(line.Success, $"no scene came up after the click on {entry}");
            Assert.Equal(scene, line.Groups[1].Value);
            Assert.True(line.Groups[2].Value == "1", $"{scene} was up {line.Groups[2].Value} frames after the click ({line.Value})");
        }
        finally { run.DeleteDataDir(); }
    }
}

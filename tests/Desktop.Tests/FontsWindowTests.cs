using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>Typefaces let go once a scene settles without them, and made again when one is drawn after all.</summary>
public class FontsWindowTests
{
    [Fact]
    public void AFaceFirstDrawnAfterTheSceneSettledIsMadeAgainAndDrawn()
    {
        var dataDir = GameWindow.NewDataDir();
        GameWindow.Answered(dataDir);
        // The frame counter (F3) is the one text in the yard set in the interface's own face: switched on well after
        // the scene settled, when that face's raster has been freed.
        var keys = Path.Combine(dataDir, "keys.txt");
        File.WriteAllText(keys, $"{MemoryRelease.SettleFrames + 80} key down F3\n{MemoryRelease.SettleFrames + 82} key up F3\n");
        var run = GameWindow.Screenshot(frames: MemoryRelease.SettleFrames + 120, scene: YardScene.Name,
                                        extraArgs: ["--fixed-step", "--replay", keys], dataDir: dataDir);
        try
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.StandardError}");
            var shot = run.Screenshot!;
            // The counter's green digits in its box at the top right.
            var green = 0;
            for (var y = 10; y < 42; y++)
                for (var x = shot.Width - 136; x < shot.Width - 10; x++)
                {
                    var c = shot.Pixel(x, y);
                    if (c.G > 0.6f && c.G > c.R * 1.3f && c.G > c.B * 1.3f) green++;
                }
            Assert.True(green > 30, $"only {green} green pixels where the counter's digits should be");
        }
        finally { run.DeleteDataDir(); }
    }
}

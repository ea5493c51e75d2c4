using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// From a fresh data folder: type a name in the menu's field, enter the egg demo room from the menu, and read the
/// left poster's first logo window in the screenshot.
/// </summary>
public class EasterEggWindowTests
{
    // The window's left edge, half-way up: clear of the icon's bright core and of the no-logo cross.
    private const int WindowX = 386, WindowY = 333;

    private static Color Typed(string name, out GameRun run)
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmere-eggs-{Guid.NewGuid():N}.txt");
        var (fx, fy) = MenuPlaces.Centre(NameEntry.FieldName);
        var (ex, ey) = MenuPlaces.Centre("EggDemo");
        // The menu is up after the first launch's 2.2 s; then field, typing, the demo entry, and time for the download.
        File.WriteAllText(script, $"""
            200 move {fx} {fy}
            201 down {fx} {fy}
            203 up {fx} {fy}
            206 type {name}
            212 move {ex} {ey}
            213 down {ex} {ey}
            215 up {ex} {ey}
            """);
        try { run = GameWindow.Screenshot(340, extraArgs: ["--mouse-script", script]); }
        finally { File.Delete(script); }
        Assert.True(run.ExitCode == 0, run.StandardError);
        var shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException("no screenshot");
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++, n++)
            {
                var c = shot.Pixel(WindowX + dx, WindowY + dy);
                r += c.R; g += c.G; b += c.B;
            }
        return new Color(r / n, g / n, b / n);
    }

    private static void Near(Color expected, Color actual)
    {
        var d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d < 0.08f, $"expected about {expected}, saw {actual}");
    }

    [Fact]
    public void ABundledChannelTypedInAnotherCaseStampsItsIcon()
    {
        var seen = Typed("eMBERhOLLOW", out var run);
        try { Near(Color.FromBytes(232, 106, 24), seen); }
        finally { run.DeleteDataDir(); }
    }

    [Fact]
    public void ANameInNoRowShowsTheNoLogoPoster()
    {
        var seen = Typed("Nobody Here", out var run);
        try
        {
            Near(new Color(0.16f, 0.15f, 0.14f), seen);
            Assert.Contains("Set Header to", File.ReadAllText(run.LogFile));
        }
        finally { run.DeleteDataDir(); }
    }
}

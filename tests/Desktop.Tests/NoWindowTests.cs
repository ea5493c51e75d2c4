/*
 * Starts the game in four settings where no window can open and checks exit code, console and log
 * file. Each case pairs a setting with a part of the expected message; the test turns the setting
 * into a virtual screen, environment variables or neither, then runs the game once. The error must
 * be a single line that ends with the advice and stands in the log as well.
 */
namespace Hollowmere.Desktop.Tests;

/// <summary>Where no window can open, the game says what is missing in one line, logs it, and exits with 3 instead of crashing.</summary>
public class NoWindowTests
{
    private const string Advice = "The game needs a screen with OpenGL 3.3; on a machine without a screen, run it under xvfb-run -a.";

    /// <summary>A display number nothing listens on.</summary>
    private static string UnusedDisplay()
    {
        // A display counts as taken if either its socket or its lock file exists. The search has
        // no upper end and returns the first free number from 901 on.
        for (var n = 901; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }

    /// <summary>
    /// The second value is only a piece of the message. Its {0} stands for the display name, which
    /// is known only once the test has chosen one.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "no display", "Cannot open the game window: no display (DISPLAY is not set)." },
        { "unreachable display", "Cannot open the game window: the display '{0}' cannot be reached" },
        { "no GLX", "has no GLX, so no OpenGL." },
        { "old OpenGL", "gives no OpenGL 3.3 core context (its driver or graphics card is older)." },
    };

    [Theory, MemberData(nameof(Cases))]
    public void TheMissingPieceIsNamedLoggedAndTheExitCodeIsThree(string setting, string said)
    {
        // Null for the two cases without a screen, which using accepts. Otherwise the screen lives
        // until the method ends, and so outlasts the game's run.
        using var screen = setting switch
        {
            "no GLX" => new VirtualScreen("-extension GLX"),
            "old OpenGL" => new VirtualScreen(),
            _ => null,
        };
        var environment = new Dictionary<string, string>();
        // With "no display" the variable is left out of the dictionary. The unreachable case has
        // no screen and falls through to an unused number.
        if (setting != "no display") environment["DISPLAY"] = screen?.Display ?? UnusedDisplay();
        // Mesa then offers OpenGL 3.0 at most.
        if (setting == "old OpenGL") environment["MESA_GL_VERSION_OVERRIDE"] = "3.0";

        var run = GameWindow.Run(new[] { "--frames", "5" }, environment: environment, noScreen: true);

        try
        {
            Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}: {run.StandardError}");
            var line = Assert.Single(run.StandardError.Split('\n'), l => l.Contains("[ERR]", StringComparison.Ordinal));
            Assert.Contains(said.Replace("{0}", environment.GetValueOrDefault("DISPLAY"), StringComparison.Ordinal), line);
            Assert.EndsWith(Advice, line.TrimEnd());
            // Cut from the level onwards, because what stands before it need not be the same on
            // the console and in the file.
            var entry = line.TrimEnd()[line.IndexOf("[ERR] ", StringComparison.Ordinal)..];
            var log = File.ReadAllLines(run.LogFile);
            Assert.Contains(log, l => l.EndsWith(entry, StringComparison.Ordinal));
            // The log says where it is, first thing, on the console and in the file.
            Assert.Contains($"Log: {run.LogFile} ", log[0]);
            Assert.Contains($"Log: {run.LogFile} ", run.StandardOutput);
            Assert.DoesNotContain("Segmentation", run.StandardError);
        }
        finally { run.DeleteDataDir(); }
    }
}

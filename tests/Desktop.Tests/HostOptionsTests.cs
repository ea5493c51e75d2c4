/*
 * Checks the game's command line and its input scripts, mostly by calling HostOptions.Parse and
 * InputScript.Parse directly. Both return null and hand back a reason when the text is wrong, so
 * the tests compare the exact messages. One theory starts the real game through GameWindow
 * instead, because the exit code, the error output and the absence of a data folder can only be
 * seen from a finished process.
 */
namespace Hollowmere.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Each row is a command line and the exact reason expected. The line is split on single
    /// spaces, so no value here can contain one. Rows such as "--data-dir --touch" pin that a
    /// following option is not swallowed as the missing value, and others that an option is refused
    /// without the one it depends on, as --screenshot is without --frames.
    /// </summary>
    public static TheoryData<string, string?> Errors => new()
    {
        { "--frames", "--frames needs a positive whole number" },
        { "--frames 0", "--frames needs a positive whole number" },
        { "--frames -3", "--frames needs a positive whole number" },
        { "--frames ten", "--frames needs a positive whole number" },
        { "--screenshot shot.png", "--screenshot needs --frames N" },
        { "--bench-warmup 100", "--bench-warmup needs --bench-frames N" },
        { "--bench-frames 300 --bench-warmup", "--bench-warmup needs a positive whole number" },
        { "--draw-times", "--draw-times needs --bench-frames N" },
        { "--scene", "--scene needs a scene name" },
        { "--data-dir --touch", "--data-dir needs a folder" },
        { "--fullscreen", "unknown option '--fullscreen'" },
        { "--mouse-script", "--mouse-script needs a file name" },
        { "--replay", "--replay needs a file name" },
        { "--record --touch", "--record needs a file name" },
        { "--seed x", "--seed needs a whole number" },
        { "--headless", "--headless needs --replay FILE" },
        { "--replay r.txt --headless --frames 3 --screenshot s.png", "--headless draws nothing: no --screenshot or --bench-frames" },
        { "--size", "--size needs WIDTHxHEIGHT in pixels, like 1280x720" },
        { "--size 1280", "--size needs WIDTHxHEIGHT in pixels, like 1280x720" },
        { "--size 0x720", "--size needs WIDTHxHEIGHT in pixels, like 1280x720" },
        { "--size 1280x-720", "--size needs WIDTHxHEIGHT in pixels, like 1280x720" },
        { "--size 99999x720", "--size needs WIDTHxHEIGHT in pixels, like 1280x720" },
    };

    [Theory, MemberData(nameof(Errors))]
    public void MistakesAreRefusedWithTheReason(string line, string? reason)
    {
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = HostOptions.Parse("--scene Gallery --frames 12 --screenshot out.png --data-dir d --touch --notch --bench-frames 300 --bench-warmup 90 --draw-times --mouse-script m.txt --size 720x1280 --record r.txt --fixed-step --seed -7".Split(' '), out var error);
        Assert.Null(error);
        // The script given with --mouse-script lands in Replay, and --size is read width first, so
        // 720x1280 is a portrait window. --headless cannot join this line, since it refuses
        // --screenshot and --bench-frames.
        Assert.Equal(new HostOptions { Scene = "Gallery", Frames = 12, Screenshot = "out.png", DataDir = "d", Touch = true, Notch = true, BenchFrames = 300, BenchWarmUp = 90, DrawTimes = true, Replay = "m.txt", Width = 720, Height = 1280, Record = "r.txt", FixedStep = true, Seed = -7 }, o);
    }

    /// <summary>
    /// The second value is only a fragment of the error output, as the full message may go on, for
    /// instance with the list of scenes. The temp folder stands in for a screenshot path that
    /// exists but is a folder.
    /// </summary>
    public static TheoryData<string, string> MistakesFoundBeforeAnythingIsWritten => new()
    {
        { "--scene no-such-place", "no scene named 'no-such-place'. Scenes:" },
        { "--mouse-script no-such-script.txt", "cannot read the recording 'no-such-script.txt'" },
        { $"--frames 3 --screenshot {Path.GetTempPath()}", "is a folder" },
        { "--frames 0", "--frames needs a positive whole number" },
    };

    [Theory, MemberData(nameof(MistakesFoundBeforeAnythingIsWritten))]
    public void AMistakeExitsWithTwoAndLeavesNoDataFolder(string line, string said)
    {
        // Only the path is made up here. GameWindow.NewDataDir would create the folder, and the
        // check that the game left none behind would then fail.
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        var run = GameWindow.Run(line.Split(' '), dataDir);
        try
        {
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(said, run.StandardError);
            Assert.False(Directory.Exists(dataDir), "the data folder was made");
            // An unknown scene must also be answered with the names that would have worked; two of
            // them are enough to show the list is there.
            if (line.StartsWith("--scene", StringComparison.Ordinal))
            {
                Assert.Contains("Gallery", run.StandardError);
                Assert.Contains("MainMenu", run.StandardError);
            }
        }
        finally { run.DeleteDataDir(); }
    }

    [Fact]
    public void MouseScriptHoldsThePointerBetweenEventsAndAppliesEventsThatAreDue()
    {
        // Four events remain once the comment line, the blank line and the trailing comment are
        // skipped. Frame 5 holds two of them, so frames may repeat but not go backwards.
        var script = InputScript.Parse("# open the book\n3 down 10 20\n5 move 30.5 40\n5 up 31 41 # same frame\n\n9 move 1 2\n", out var error)!;
        Assert.Null(error);
        Assert.Equal(4, script.Events.Count);
        var seen = new List<(Vector2, bool)>();
        // Starting at 0 and advancing one frame at a time makes the index into seen equal to the
        // frame number.
        for (var frame = 0; frame <= 9; frame++)
        {
            script.Advance(frame);
            seen.Add((script.Position, script.Held));
        }
        Assert.Equal((Vector2.Zero, false), seen[2]);
        Assert.Equal((new Vector2(10, 20), true), seen[3]);
        Assert.Equal((new Vector2(10, 20), true), seen[4]);
        // Both events of frame 5 apply in order within one Advance: the move goes to 30.5, 40,
        // then the up sets 31, 41 and releases the button.
        Assert.Equal((new Vector2(31, 41), false), seen[5]);
        Assert.Equal((new Vector2(1, 2), false), seen[9]);
    }

    /// <summary>
    /// Line numbers in the messages count from 1. The NaN row matters because .NET's float parsing
    /// accepts that word as a number, so a coordinate has to be checked for being finite as well as
    /// for parsing.
    /// </summary>
    [Theory]
    [InlineData("3 press 1 2", "line 1: expected 'FRAME move|down|up X Y', 'FRAME key down|up NAME', 'FRAME type TEXT', 'FRAME size W H' or 'FRAME step SECONDS', got '3 press 1 2'")]
    [InlineData("3 down 1", "line 1: expected 'FRAME move|down|up X Y', 'FRAME key down|up NAME', 'FRAME type TEXT', 'FRAME size W H' or 'FRAME step SECONDS', got '3 down 1'")]
    [InlineData("-1 down 1 2", "line 1: expected 'FRAME move|down|up X Y', 'FRAME key down|up NAME', 'FRAME type TEXT', 'FRAME size W H' or 'FRAME step SECONDS', got '-1 down 1 2'")]
    [InlineData("3 down NaN 2", "line 1: expected 'FRAME move|down|up X Y', 'FRAME key down|up NAME', 'FRAME type TEXT', 'FRAME size W H' or 'FRAME step SECONDS', got '3 down NaN 2'")]
    [InlineData("5 down 1 2\n4 up 1 2", "line 2: frame 4 comes before frame 5 of the line above")]
    public void MouseScriptMistakesNameTheLine(string text, string reason)
    {
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.Equal(reason, error);
    }
}

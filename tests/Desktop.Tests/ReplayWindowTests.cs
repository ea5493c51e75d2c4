/*
 * Runs the real game with scripted input and checks that recordings bring back the same result.
 * Session supplies the input script, which GameWindow feeds to the game through --replay. One test
 * records that session and compares the last frames of both runs; another takes the replay written
 * on an error and expects the same error headless; the last checks which environment settings a
 * recording may set. Scripts and recordings lie in the temp folder or a run's data folder, and the
 * finally blocks remove them.
 */
using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

public class ReplayWindowTests
{
    /// <summary>The menu's name field clicked, a name typed and corrected with Backspace, then Esc for the quit question.</summary>
    private static string Session()
    {
        var (fx, fy) = MenuPlaces.Centre(NameEntry.FieldName);
        // Each line is a frame number, an action and its arguments. Typing Anna, one Backspace and
        // then e leaves Anne in the field. The pointer moves away before Escape, and the last
        // event is at frame 207, so runs that should show the result must go beyond it.
        return $"""
            180 move {fx} {fy}
            181 down {fx} {fy}
            183 up {fx} {fy}
            186 type Anna
            190 key down Backspace
            192 key up Backspace
            194 type e
            200 move 600 200
            205 key down Escape
            207 key up Escape
            """;
    }

    [Fact]
    public void ARecordedSessionReplaysToTheSamePicture()
    {
        // The Guid keeps runs at the same time from sharing a script or a recording.
        var script = Path.Combine(Path.GetTempPath(), $"hollowmere-session-{Guid.NewGuid():N}.txt");
        var recording = Path.ChangeExtension(script, ".recorded.txt");
        File.WriteAllText(script, Session());
        GameRun? recorded = null, replayed = null;
        try
        {
            recorded = GameWindow.Screenshot(240, extraArgs: ["--replay", script, "--record", recording]);
            Assert.True(recorded.ExitCode == 0, recorded.StandardError);
            var lines = File.ReadAllLines(recording);
            // Besides input, the recording holds the seed and preferences the run started with;
            // without them a replay could draw something else.
            Assert.Contains("@seed world 12345", lines);
            Assert.Contains("@pref int RGPD 1", lines);
            // Events keep the frame numbers of the script they were replayed from.
            Assert.Contains("190 key down Backspace", lines);
            Assert.Contains("205 key down Escape", lines);

            // A new data folder whose player has answered nothing: the recording's own preferences must stand in,
            // or the consent panel would cover the menu.
            replayed = GameWindow.Run(["--replay", recording, "--frames", "240", "--screenshot", Path.Combine(Path.GetTempPath(), $"hollowmere-replayed-{Guid.NewGuid():N}.png")]);
            var shot = File.ReadAllLines(replayed.LogFile).Last(l => l.Contains("Screenshot saved to ", StringComparison.Ordinal)); // an ordinary line: the log, not the console
            // 20 is the length of "Screenshot saved to ", so the rest of the line is the path.
            var replayedPng = shot[(shot.IndexOf("Screenshot saved to ", StringComparison.Ordinal) + 20)..];
            try
            {
                Assert.True(replayed.ExitCode == 0, replayed.StandardError);
                var first = File.ReadAllBytes(Path.Combine(recorded.DataDir, "screenshot.png"));
                Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(replayedPng)), "the replay's last frame differs from the recorded run's");
                // The session did something: the quit question is up over the menu, unlike a run with no input.
                var idle = GameWindow.Screenshot(240);
                // Without this check, two runs that both ignored their input would also pass the
                // comparison above.
                try { Assert.False(first.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(idle.DataDir, "screenshot.png")))); }
                finally { idle.DeleteDataDir(); }
            }
            finally { File.Delete(replayedPng); }
        }
        finally
        {
            // File.Delete accepts a missing file, so this also works when the run failed before
            // writing its recording.
            File.Delete(script);
            File.Delete(recording);
            recorded?.DeleteDataDir();
            replayed?.DeleteDataDir();
        }
    }

    [Fact]
    public void AnErrorWritesAReplayThatBringsItBackHeadless()
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmere-session-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, Session());
        var environment = new Dictionary<string, string> { [PlantedFault.Variable] = "195" };
        GameRun? run = null, again = null, late = null;
        try
        {
            run = GameWindow.Screenshot(230, extraArgs: ["--replay", script], environment: environment);
            // The planted error is logged but does not end the run, so the exit code stays 0.
            Assert.True(run.ExitCode == 0, run.StandardError);
            var line = File.ReadAllLines(run.LogFile).Single(l => l.Contains("planted fault at frame 195", StringComparison.Ordinal));
            var at = line.LastIndexOf(" (replay: ", StringComparison.Ordinal);
            Assert.True(at > 0, line);
            // Skips the 10 characters of " (replay: " and drops the closing bracket, which leaves
            // the path.
            var replay = line[(at + 10)..^1];
            Assert.Equal(Path.Combine(run.DataDir, "logs"), Path.GetDirectoryName(replay));
            var text = File.ReadAllText(replay);
            // The replay counts one frame lower than the fault's own message: 195 there is 194
            // here.
            Assert.Contains("@error-frame 194", text, StringComparison.Ordinal);
            Assert.Contains($"@env {PlantedFault.Variable} 195", text, StringComparison.Ordinal);
            Assert.Contains("190 key down Backspace", text, StringComparison.Ordinal);
            // The replay is written when the error happens, so input from frame 190 is in it and
            // input from frame 205 is not.
            Assert.DoesNotContain("205 key down", text, StringComparison.Ordinal);
            Assert.InRange(new FileInfo(replay).Length, 100, 300_000);

            // No fault planted in this process: the replay brings its own, and stops at its frame with the same line.
            again = GameWindow.Run(["--replay", replay, "--headless"], noScreen: true);
            Assert.True(again.ExitCode == 0, again.StandardOutput + again.StandardError);
            var first = line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];
            // Cuts the log prefix and everything from the first '|', leaving the message's first
            // line as the console prints it.
            first = first[..first.IndexOf('|', StringComparison.Ordinal)]; // the file keeps an entry on one line
            Assert.Contains($"Replay: the error came back at frame 194: {first}", again.StandardOutput, StringComparison.Ordinal);
            Assert.Single(File.ReadAllLines(again.LogFile), l => l.Contains("planted fault at frame 195", StringComparison.Ordinal));

            // A replay that says the error came later than it does has not met it.
            var moved = Path.ChangeExtension(replay, ".moved.txt");
            // Only the expected frame changes; the fault still comes at 194, so reaching 200
            // counts as not reproduced. The file lies beside the replay and goes with the run's
            // data folder.
            File.WriteAllText(moved, text.Replace("@error-frame 194", "@error-frame 200", StringComparison.Ordinal));
            late = GameWindow.Run(["--replay", moved, "--headless"], noScreen: true);
            Assert.Equal(HeadlessHost.NotReproduced, late.ExitCode);
            Assert.Contains("frame 200 passed without the error", late.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(script);
            run?.DeleteDataDir();
            again?.DeleteDataDir();
            late?.DeleteDataDir();
        }
    }

    [Fact]
    public void ARecordingSetsOnlyTheGamesOwnSettings()
    {
        var recording = Path.Combine(Path.GetTempPath(), $"hollowmere-env-{Guid.NewGuid():N}.txt");
        // LD_PRELOAD would make the Linux loader bring a library into the process, so it stands
        // for settings a recording must not reach. The fault variable is one the game reads, and
        // the move at frame 5 lies beyond its frame 3.
        File.WriteAllText(recording, $"""
            @env LD_PRELOAD /nowhere/hook.so
            @env {PlantedFault.Variable} 3
            @option --scene
            @option Yard
            5 move 1 1
            """);
        GameRun? run = null;
        try
        {
            run = GameWindow.Run(["--replay", recording, "--headless"], noScreen: true);
            // A refused setting is reported on standard error, but the replay carries on and still
            // succeeds.
            Assert.True(run.ExitCode == 0, run.StandardError);
            Assert.Contains("the recording's setting 'LD_PRELOAD' is not one the game reads", run.StandardError, StringComparison.Ordinal);
            // The fault shows that the game's own setting was applied although the one before it
            // was refused.
            Assert.Contains(File.ReadAllLines(run.LogFile), l => l.Contains("planted fault at frame 3", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(recording);
            run?.DeleteDataDir();
        }
    }
}

/*
 * Logs errors from three simulated runs through ErrorReplaySink, then checks the lines that
 * reached the inner sink and the replay files left on disk. Each run gets its own recorder and
 * sink, while the folder and the collected lines are shared by all three. The path of the last
 * replay is cut out of its log line and the file parsed back with InputScript, which ties the log,
 * the folder and the recorded input together.
 */
namespace Hollowmere.Desktop.Tests;

public class ErrorReplaySinkTests
{
    private sealed class Lines : ILogSink
    {
        public readonly List<string> Written = new();
        public void Write(LogLevel level, string message) => Written.Add(message);
    }

    [Fact]
    public void ARunWritesAFewReplaysAndTheFolderKeepsTheNewest()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var lines = new Lines();
            for (var run = 0; run < 3; run++)
            {
                using var recorder = new InputRecorder();
                var sink = new ErrorReplaySink(lines, folder, new ReplayHeader { WorldSeed = run, ClockStart = DateTimeOffset.UnixEpoch.AddSeconds(run) }, recorder);
                // Nothing has been observed yet, so this error must pass through without a replay.
                // Its text lacks " error ", which keeps it out of the errors array below.
                sink.Write(LogLevel.Error, $"run {run} before the first frame");
                for (var frame = 0; frame < 10; frame++)
                {
                    recorder.Observe(frame, 1 / 60f, new Vector2(frame, 0), false, new bool[HostInput.KeyMap.Length], "", 100, 100, []);
                    sink.Write(LogLevel.Info, $"run {run} frame {frame}");
                    // Five distinct messages, each logged twice: errors 0, 1 and 2 get replays,
                    // while 3, 4 and the repeats from frame 5 on do not.
                    sink.Write(LogLevel.Error, $"run {run} error {frame % 5}\n   at the stack");
                }
            }

            var errors = lines.Written.Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToArray();
            // Each run names a replay for its first three distinct errors only; the rest pass through as they were.
            Assert.Equal(3 * ErrorReplaySink.PerRun, errors.Count(l => l.Contains(" (replay: ", StringComparison.Ordinal)));
            Assert.Contains("run 2 error 4\n   at the stack", errors);
            Assert.All(lines.Written.Except(errors), l => Assert.DoesNotContain("replay", l, StringComparison.Ordinal));
            Assert.Contains("run 1 before the first frame", lines.Written);
            var files = Directory.GetFiles(folder);
            Assert.Equal(ErrorReplaySink.FilesKept, files.Length);
            var newest = errors.Last(l => l.Contains(" (replay: ", StringComparison.Ordinal));
            // The marker " (replay: " is 10 characters long and ^1 drops the closing bracket,
            // leaving the bare path.
            Assert.Contains(newest[(newest.LastIndexOf(" (replay: ", StringComparison.Ordinal) + 10)..^1], files);

            var replay = InputScript.Parse(File.ReadAllText(newest[(newest.LastIndexOf(" (replay: ", StringComparison.Ordinal) + 10)..^1]), out _)!;
            Assert.Equal(2, replay.Header.WorldSeed);
            Assert.Equal(2, replay.Header.ErrorFrame);
            Assert.Equal("run 2 error 2", replay.Header.ErrorLine);
            Assert.Equal(2, replay.LastFrame);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

namespace Hollowmere.Desktop.Tests;

public class LogFileTests
{
    [Fact]
    public void TheFileRollsBySizeKeepsTheNewestAndTakesLinesInEveryLaterRun()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        var file = Path.Combine(dir, "hollowmere.log");
        const int Size = 4096, Kept = 3;
        var line = new string('x', 100);
        try
        {
            for (var runNumber = 0; runNumber < 2; runNumber++)
            {
                using var sink = new SerilogSink(file, Size, Kept, console: false);
                for (var i = 0; i < 300; i++) sink.Write(LogLevel.Error, $"run {runNumber} line {i} {line}");
            }

            var files = Directory.GetFiles(dir).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(Kept, files.Length);
            // A file takes the line that crosses its size, and the next line opens a new one.
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, Size + 200));
            Assert.EndsWith($"[ERR] run 1 line 299 {line}", File.ReadAllLines(files[^1])[^1]);
            Assert.DoesNotContain(files, f => File.ReadAllText(f).Contains("run 0 ", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleShowsWarningsAndErrorsUnlessVerboseAndTheFileKeepsEveryLine(bool verbose)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        var file = Path.Combine(dir, "hollowmere.log");
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            using (var sink = new SerilogSink(file, verbose: verbose))
            {
                sink.Write(LogLevel.Info, "Edad-1");
                sink.Write(LogLevel.Warning, "Audio: no output device");
                sink.Write(LogLevel.Error, "a save could not be read");
            }
            Console.SetOut(oldOut);
            Console.SetError(oldError);

            Assert.Equal(verbose, stdout.ToString().Contains("[INF] Edad-1", StringComparison.Ordinal));
            Assert.Contains("[WRN] Audio: no output device", stdout.ToString(), StringComparison.Ordinal);
            Assert.Contains("[ERR] a save could not be read", stderr.ToString(), StringComparison.Ordinal);
            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[INF] Edad-1", lines[0]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

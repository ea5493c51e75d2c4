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
}

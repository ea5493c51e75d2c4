/*
 * Checks the log sink on real files in a temporary folder: rolling by size, the header repeated in
 * rolled files, and which levels reach the console. Each test writes through a sink inside a using
 * block and reads the files only after it is disposed. The small size limits make a few hundred
 * lines roll many times, so old files really are dropped.
 */
namespace Hollowmere.Desktop.Tests;

public class LogFileTests
{
    [Fact]
    public void TheFileRollsBySizeKeepsTheNewestAndTakesLinesInEveryLaterRun()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        var file = Path.Combine(dir, "hollowmere.log");
        // Three files of about 4 KB hold some 12 KB, while one run writes over 30,000 bytes (300
        // lines of more than 100 characters). The second run therefore pushes out all that the
        // first one wrote.
        const int Size = 4096, Kept = 3;
        var line = new string('x', 100);
        try
        {
            for (var runNumber = 0; runNumber < 2; runNumber++)
            {
                // Disposed at the end of each pass, so the second pass opens a log that already
                // exists, as a later launch does.
                using var sink = new SerilogSink(file, Size, Kept, console: false);
                for (var i = 0; i < 300; i++) sink.Write(LogLevel.Error, $"run {runNumber} line {i} {line}");
            }

            var files = Directory.GetFiles(dir).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(Kept, files.Length);
            // A file takes the line that crosses its size, and the next line opens a new one.
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, Size + 200));
            Assert.EndsWith($"[ERR] run 1 line 299 {line}", File.ReadAllLines(file)[^1]); // the live file has the newest
            Assert.DoesNotContain(files, f => File.ReadAllText(f).Contains("run 0 ", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheLiveFileKeepsItsNameAndEveryFileARunRollsToBeginsWithTheRunsFirstLines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        var file = Path.Combine(dir, "hollowmere.log");
        // 400 lines of more than 80 characters make over 32,000 bytes against roughly 20 KB kept,
        // so the file the run began with is gone by the end.
        const int Size = 4096, Kept = 5;
        var pad = new string('x', 80);
        try
        {
            Directory.CreateDirectory(dir);
            // Number 007 lies beyond what five kept files use. The exact list of names below
            // passes only if the sink removes this leftover.
            File.WriteAllText(Path.Combine(dir, "hollowmere_007.log"), "left by a run that kept more\n");
            using (var sink = new SerilogSink(file, Size, Kept, console: false))
            {
                Assert.StartsWith($"Log: {file} ", sink.Where);
                sink.Write(LogLevel.Info, sink.Where);
                sink.Write(LogLevel.Warning, "Preferences file cannot be read now");
                // The two lines written before this call are the header, which must come back at
                // the top of each rolled file; the frame lines after it must not.
                sink.EndHeader();
                for (var i = 0; i < 400; i++) sink.Write(LogLevel.Error, $"frame {i} {pad}");
            }

            // This is ordinal order, as '.' sorts before '_', and also newest to oldest: the live
            // file first, then rising numbers for older ones. Reversing it gives the order of
            // writing.
            string[] names = ["hollowmere.log", "hollowmere_001.log", "hollowmere_002.log", "hollowmere_003.log", "hollowmere_004.log"];
            Assert.Equal(names, Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.EndsWith($"[ERR] frame 399 {pad}", File.ReadAllLines(file)[^1]);
            // Oldest to newest, the files hold the run's lines in order with none missing between them.
            var lines = names.Reverse().Select(n => File.ReadAllLines(Path.Combine(dir, n))).ToArray();
            // Split at spaces, a line has two words of time stamp, the level, "frame" and then the
            // number, hence index 4.
            var frames = lines.SelectMany(l => l).Where(l => l.Contains("] frame ", StringComparison.Ordinal))
                              .Select(l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // The first surviving number depends on how much was dropped, so it is taken from the
            // files. If it were 250, the numbers 250 to 399 must follow, 150 in all, with no gap
            // or repeat.
            Assert.Equal(Enumerable.Range(frames[0], 400 - frames[0]), frames);
            Assert.All(lines, l =>
            {
                Assert.Contains("the first lines of this run were:", l[0]);
                // The header line goes on after the path, so it is cut right behind the path
                // before its ending is compared.
                Assert.EndsWith($"[INF] Log: {file}", l[1][..(l[1].IndexOf(file, StringComparison.Ordinal) + file.Length)]);
                Assert.EndsWith("[WRN] Preferences file cannot be read now", l[2]);
            });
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
        // The console writers belong to the whole process, so the old ones are kept here and put
        // back even when the test fails.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            // Created only after the console is redirected, so that its output lands in the two
            // string writers.
            using (var sink = new SerilogSink(file, verbose: verbose))
            {
                sink.Write(LogLevel.Info, "Edad-1");
                sink.Write(LogLevel.Warning, "Audio: no output device");
                sink.Write(LogLevel.Error, "a save could not be read");
            }
            Console.SetOut(oldOut);
            Console.SetError(oldError);

            // Only the information line depends on verbose. Warnings go to standard output and
            // errors to standard error in both cases.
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

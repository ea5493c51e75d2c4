/*
 * Pins down how LogHub thins out repeated lines and cleans up the text of those it writes. Each
 * test attaches a capture before writing and compares the captured entries, so a held-back line
 * shows as a missing entry and later inside a count. Counts depend on elapsed time as well as on
 * number, so the tests that check them install a TestClock before the first write and move it by
 * hand.
 */
namespace Hollowmere.Engine.Tests;

public class LogTests
{
    /// <summary>Real time that moves only when the test says so.</summary>
    private sealed class TestClock : TimeProvider
    {
        public long Ticks;
        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add by.Ticks directly and
        /// elapsed time comes out exact on every machine.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
        public void Advance(TimeSpan by) => Ticks += by.Ticks;
    }

    /// <summary>
    /// Throws from two callbacks with different messages, so each frame yields two separate faults,
    /// each with its own count.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken every frame");
        protected override void OnLateUpdate() => throw new InvalidOperationException("broken late too");
    }

    [Fact]
    public void AComponentFailingEveryFrameWritesAFewLinesAndThenItsCount()
    {
        using var world = new World();
        // The steps below add up to about 167 seconds of game time, but this clock stands still,
        // so no count is written because a minute passed. The total rests on the number thresholds
        // alone: 2 * (3 + 4) = 14 entries.
        world.Log.Clock = new TestClock();
        var log = world.Log.Capture();
        new SceneObject("Cursed").AddComponent<Faulty>();

        for (var i = 0; i < 10_000; i++) world.Step(1f / 60f);

        // Each of the two faults: three lines, then one at 10, 100, 1000 and 10000.
        Assert.Equal(2 * (LogHub.RepeatsWritten + 4), log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        // The held-back figure includes the current occurrence: 10000 - 1000 = 9000 since the
        // previous count, and below 10 - 3 = 7 since the last plain line.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("[10000 times so far, 9000 not written since the last] Faulty.On", StringComparison.Ordinal)));
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("[10 times so far, 7 not written", StringComparison.Ordinal)));
    }

    [Fact]
    public void ALineThatKeepsComingIsCountedOnceAMinuteAndTheRestAtFlush()
    {
        var hub = new LogHub();
        var clock = new TestClock();
        hub.Clock = clock;
        var log = hub.Capture();

        for (var i = 0; i < 5; i++) hub.Write(LogLevel.Warning, "slow disk");
        Assert.Equal(3, log.Entries.Count);
        // Occurrences 4 and 5 were held back. With the interval over, the sixth write brings out
        // the count, and 4, 5 and 6 make its "3 not written".
        clock.Advance(LogHub.CountEvery);
        hub.Write(LogLevel.Warning, "slow disk");
        Assert.Equal("[6 times so far, 3 not written since the last] slow disk", log.Entries[^1].Message);
        hub.Write(LogLevel.Warning, "slow disk");
        hub.Write(LogLevel.Warning, "slow disk");
        Assert.Equal(4, log.Entries.Count); // under a minute since its count was written

        // Occurrences 7 and 8 are still unreported, so the flush writes them as a count at the
        // line's own level.
        hub.Flush();

        Assert.Equal(new LogEntry(LogLevel.Warning, "[8 times so far, 2 not written since the last] slow disk"), log.Entries[^1]);
        hub.Flush();
        Assert.Equal(5, log.Entries.Count); // nothing left to count
        hub.Write(LogLevel.Warning, "slow disk");
        Assert.Equal("slow disk", log.Entries[^1].Message); // counting starts over after a flush
    }

    [Fact]
    public void LinesThatDifferAndInformationAreAllWrittenEvenPastWhatIsTracked()
    {
        var hub = new LogHub();
        var log = hub.Capture();

        // Lines that differ in their words, not only in their numbers, are lines of their own.
        for (var i = 0; i < 3000; i++) hub.Write(LogLevel.Warning, $"frame {Word(i)}");
        // These stay within the number of repeats written in full, so all three appear, at indexes
        // 3000 to 3002, and the error follows at 3003.
        for (var i = 0; i < 3; i++) hub.Write(LogLevel.Warning, "same");
        hub.Write(LogLevel.Error, "same"); // another level is another line
        for (var i = 0; i < 20; i++) hub.Write(LogLevel.Info, "saved");

        Assert.Equal(3024, log.Entries.Count);
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => $"frame {Word(i)}"), log.Lines.Take(3000));
        Assert.Equal(new LogEntry(LogLevel.Error, "same"), log.Entries[3003]);
        Assert.All(log.Entries.Skip(3004), e => Assert.Equal(new LogEntry(LogLevel.Info, "saved"), e));
    }

    /// <summary>
    /// Spells n in base 16 with the letters k to z, so no digit or hex letter appears that could be
    /// taken for a changing number. 0 gives "k" because the loop body runs once before the test,
    /// and 17 gives "ll" (remainder 1, then 1).
    /// </summary>
    private static string Word(int n)
    {
        var word = "";
        do { word = (char)('k' + n % 16) + word; n /= 16; } while (n > 0);
        return word;
    }

    [Fact]
    public void AnErrorWhoseNumbersChangeEveryTimeIsCountedAsOneLine()
    {
        var hub = new LogHub { Clock = new TestClock() };
        var log = hub.Capture();

        // The decimal index, the length and the hex address all vary, yet only the words decide
        // whether two lines are the same. For i = 999 the length is 999 % 7 = 5 and the address is
        // 999 * 4099 = 0x3e7bb5.
        for (var i = 0; i < 1000; i++) hub.Write(LogLevel.Error, $"Index {i} was outside the bounds (length {i % 7}) at 0x{i * 4099:x}");
        hub.Write(LogLevel.Error, "Index 5 was outside the list"); // other words: a line of its own

        // Three lines, then the counts at 10, 100 and 1000, each naming the latest text.
        Assert.Equal(LogHub.RepeatsWritten + 3 + 1, log.Entries.Count);
        Assert.Equal("[1000 times so far, 900 not written since the last] Index 999 was outside the bounds (length 5) at 0x3e7bb5",
                     log.Entries[^2].Message);
        Assert.Equal("Index 5 was outside the list", log.Entries[^1].Message);
    }

    [Fact]
    public void EveryLineIsWrittenWithItsControlCharactersEscaped()
    {
        (string written, string expected)[] cases =
        [
            ("plain text", "plain text"),
            ("png: \0\0\0", @"png: \u0000\u0000\u0000"), // a decoder's message of NULs
            ("bell\a, escape\u001b[31m, delete\u007f, c1\u0085", @"bell\u0007, escape\u001b[31m, delete\u007f, c1\u0085"),
            ("at A\r\n   at B\rC", "at A\n   at B" + @"\u000dC"), // a stack trace keeps its lines
            ("tab\tkept", "tab\tkept"),
            ("lone \ud800 surrogate, \udc00 too, pair \ud83d\udd6f kept", @"lone \ud800 surrogate, \udc00 too, pair " + "\ud83d\udd6f kept"),
        ];
        var hub = new LogHub();
        var log = hub.Capture();
        foreach (var (written, expected) in cases)
        {
            // Clearing per case leaves exactly two lines to compare, one from each level, which
            // shows that escaping does not depend on the level.
            log.Clear();
            hub.Write(LogLevel.Info, written);
            hub.Write(LogLevel.Error, written);
            Assert.Equal([expected, expected], log.Lines);
        }
    }

    [Fact]
    public void AVeryLongLineIsCutWithItsLengthSaid()
    {
        var hub = new LogHub();
        var log = hub.Capture();
        // The surrogate pair straddles the limit: its first half would be the last character
        // allowed. Keeping MaxLineLength - 1 characters drops both halves and every y, which gives
        // 2 + 1,000,000 = 1000002.
        hub.Write(LogLevel.Error, new string('x', LogHub.MaxLineLength - 1) + "\U0001F56F" + new string('y', 1_000_000));

        var line = Assert.Single(log.Lines);
        Assert.InRange(line.Length, LogHub.MaxLineLength, LogHub.MaxLineLength + 60);
        Assert.EndsWith($"… [1000002 more characters]", line);
        Assert.False(char.IsHighSurrogate(line[LogHub.MaxLineLength - 1])); // a pair is kept whole or left out whole
    }
}

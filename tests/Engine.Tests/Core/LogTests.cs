namespace Hollowmere.Engine.Tests;

public class LogTests
{
    /// <summary>Real time that moves only when the test says so.</summary>
    private sealed class TestClock : TimeProvider
    {
        public long Ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
        public void Advance(TimeSpan by) => Ticks += by.Ticks;
    }

    private sealed class Faulty : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken every frame");
        protected override void OnLateUpdate() => throw new InvalidOperationException("broken late too");
    }

    [Fact]
    public void AComponentFailingEveryFrameWritesAFewLinesAndThenItsCount()
    {
        using var world = new World();
        world.Log.Clock = new TestClock();
        var log = world.Log.Capture();
        new SceneObject("Cursed").AddComponent<Faulty>();

        for (var i = 0; i < 10_000; i++) world.Step(1f / 60f);

        // Each of the two faults: three lines, then one at 10, 100, 1000 and 10000.
        Assert.Equal(2 * (LogHub.RepeatsWritten + 4), log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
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
        clock.Advance(LogHub.CountEvery);
        hub.Write(LogLevel.Warning, "slow disk");
        Assert.Equal("[6 times so far, 3 not written since the last] slow disk", log.Entries[^1].Message);
        hub.Write(LogLevel.Warning, "slow disk");
        hub.Write(LogLevel.Warning, "slow disk");
        Assert.Equal(4, log.Entries.Count); // under a minute since its count was written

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

        for (var i = 0; i < 3000; i++) hub.Write(LogLevel.Warning, $"frame {i}");
        for (var i = 0; i < 3; i++) hub.Write(LogLevel.Warning, "same");
        hub.Write(LogLevel.Error, "same"); // another level is another line
        for (var i = 0; i < 20; i++) hub.Write(LogLevel.Info, "saved");

        Assert.Equal(3024, log.Entries.Count);
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => $"frame {i}"), log.Lines.Take(3000));
        Assert.Equal(new LogEntry(LogLevel.Error, "same"), log.Entries[3003]);
        Assert.All(log.Entries.Skip(3004), e => Assert.Equal(new LogEntry(LogLevel.Info, "saved"), e));
    }
}

/*
 * Checks that the clock ignores real time and refuses to go backward.
 */
namespace Hollowmere.Engine.Tests.Core;

public class FrameClockTests
{
    [Fact]
    public void MovesOnlyByWhatItsHostAdvances()
    {
        var start = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        var clock = new FrameClock(start);
        var t0 = clock.GetTimestamp();
        Thread.Sleep(20);
        Assert.Equal(TimeSpan.Zero, clock.GetElapsedTime(t0));
        Assert.Equal(start, clock.GetUtcNow());

        // A sixtieth of a second is no whole number of 100 ns ticks, so rounding every step down
        // would miss the nine decimals below.
        for (var i = 0; i < 60; i++) clock.Advance(1 / 60.0);

        Assert.Equal(1.0, clock.GetElapsedTime(t0).TotalSeconds, 9);
        Assert.Equal(1.0, (clock.GetUtcNow() - start).TotalSeconds, 9);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-1e-9));
    }
}

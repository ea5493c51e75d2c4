namespace Hollowmere.Engine;

/// <summary>
/// A wall clock that moves only when its host says so: a host stepping fixed frames advances it by each frame's time,
/// so everything timed on <see cref="World.Clock"/> reads the same in every run of the same input.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly DateTimeOffset start;
    // Seconds summed exactly, not whole ticks: sixty steps of 1/60 s make one second, not 0.999996.
    private double seconds;

    /// <param name="start">The moment the clock shows before its first step; a replay passes its recording's.</param>
    public FrameClock(DateTimeOffset start) => this.start = start;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)Math.Round(Volatile.Read(ref seconds) * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => start.AddTicks(GetTimestamp());

    /// <summary>Moves the clock on; called by the thread that steps the world.</summary>
    public void Advance(double bySeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bySeconds, 0);
        Volatile.Write(ref seconds, seconds + bySeconds);
    }
}

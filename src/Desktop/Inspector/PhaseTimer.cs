namespace Hollowmere.Desktop;

/// <summary>
/// How long each stretch of the frame took, measured by a marker at the end of each frame phase. Installed only while
/// the inspector is open; it times the machine, so it reads the system's clock whatever the world's is.
/// </summary>
internal sealed class PhaseTimer
{
    public static readonly string[] Names =
    [
        "time and input", "scene loads, start, physics", "pointer events", "update, routines, animation", "late update, drawing",
    ];

    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] ends;
    private readonly Action<FramePhase> mark;
    private long frameStart;

    public PhaseTimer()
    {
        ends = new long[PhaseCount];
        mark = Mark;
    }

    /// <summary>Milliseconds of each stretch in the last whole frame, smoothed a little so the figures can be read.</summary>
    public double[] Milliseconds { get; } = new double[PhaseCount];

    public void FrameStarting() => frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

    public void Install(World world) => world.AfterPhase = mark;

    public void Remove(World world)
    {
        if (world.AfterPhase == mark) world.AfterPhase = null;
    }

    private void Mark(FramePhase phase)
    {
        var index = (int)phase;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var since = index == 0 ? frameStart : ends[index - 1];
        ends[index] = now;
        if (since == 0) return;
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
        Milliseconds[index] += (ms - Milliseconds[index]) * 0.1;
    }
}

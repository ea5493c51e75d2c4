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

    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private readonly Marker[] markers;
    private long frameStart;
    private bool installed;

    public PhaseTimer()
    {
        markers = new Marker[Phases.Length];
        for (var i = 0; i < markers.Length; i++) markers[i] = new Marker(this, i);
    }

    /// <summary>Milliseconds of each stretch in the last whole frame, smoothed a little so the figures can be read.</summary>
    public double[] Milliseconds { get; } = new double[Phases.Length];

    public void FrameStarting() => frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Puts the markers last in their phases (systems added since come before them again).</summary>
    public void Install(World world)
    {
        Remove(world);
        for (var i = 0; i < Phases.Length; i++) world.AddSystem(Phases[i], markers[i]);
        installed = true;
    }

    public void Remove(World world)
    {
        if (!installed) return;
        for (var i = 0; i < Phases.Length; i++) world.RemoveSystem(Phases[i], markers[i]);
        installed = false;
    }

    private sealed class Marker(PhaseTimer timer, int index) : IFrameSystem
    {
        private long last;

        public void Run(World world)
        {
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var since = index == 0 ? timer.frameStart : timer.markers[index - 1].last;
            last = now;
            if (since == 0) return;
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
            timer.Milliseconds[index] += (ms - timer.Milliseconds[index]) * 0.1;
        }
    }
}

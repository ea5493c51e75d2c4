/*
 * Forwards to the clocks of the ambient world, looked up again on each access, so values follow
 * whichever world is current.
 */
namespace Hollowmere.Engine;

/// <summary>The current world's clocks, for game scripts.</summary>
public static class Time
{
    private static TimeState State => Ambient.World.Time;
    public static int FrameCount => State.FrameCount;
    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    /// <summary>
    /// Narrowed from double, so steps grow coarser as time adds up.
    /// </summary>
    public static float Now => (float)State.Now;
    public static float RealNow => (float)State.RealNow;
    public static float TimeScale { get => State.TimeScale; set => State.TimeScale = value; }
}

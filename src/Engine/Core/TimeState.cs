namespace Hollowmere.Engine;

/// <summary>The world's clocks. Only the frame times given to <see cref="World.Step"/> move them.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;

    public int FrameCount { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Now { get; private set; }
    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public double RealNow { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative");
    }

    internal void Advance(float frameTime)
    {
        if (!(frameTime >= 0) || !float.IsFinite(frameTime)) frameTime = 0;
        FrameCount++;
        UnscaledDeltaTime = frameTime;
        DeltaTime = frameTime * timeScale;
        Now += DeltaTime;
        RealNow += frameTime;
    }
}

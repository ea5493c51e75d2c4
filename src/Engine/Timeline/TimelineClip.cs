namespace Hollowmere.Engine;

/// <summary>A clip on a track: when it plays and how it fades in and out.</summary>
public sealed class TimelineClip
{
    public required PlayableAsset Asset;
    public double Start;
    public double Duration = 1;
    public double EaseInDuration;
    public double EaseOutDuration;

    public double End => Start + Duration;

    /// <summary>The clip's blend weight at timeline time <paramref name="time"/>: 0 outside it, ramping linearly through its eases.</summary>
    public float GetWeight(double time)
    {
        if (time < Start || time >= End || Duration <= 0) return 0f;
        var local = time - Start;
        var weight = 1.0;
        if (EaseInDuration > 0 && local < EaseInDuration) weight = local / EaseInDuration;
        var left = End - time;
        if (EaseOutDuration > 0 && left < EaseOutDuration) weight = Math.Min(weight, left / EaseOutDuration);
        return (float)Math.Clamp(weight, 0, 1);
    }
}

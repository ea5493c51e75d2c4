/*
 * Turns a fixed set of keys into a value at any time. The constructor copies the keys and sorts
 * them by time; Evaluate then finds the pair around the asked time and blends them in a straight
 * line or with a cubic, whose tangents come from Slope.
 */
namespace Hollowmere.Engine;

/// <summary>A float over time, keyed in seconds. Before the first key and after the last it holds the end values.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
        Interpolation = interpolation;
    }

    public static AnimationCurve Linear(params Keyframe[] keys) => new(CurveInterpolation.Linear, keys);
    public static AnimationCurve Smooth(params Keyframe[] keys) => new(CurveInterpolation.Smooth, keys);

    /// <summary>Two keys, start and end, a common shape for one-way motions.</summary>
    public static AnimationCurve Between(float t0, float v0, float t1, float v1, CurveInterpolation interpolation = CurveInterpolation.Smooth) =>
        new(interpolation, new Keyframe(t0, v0), new Keyframe(t1, v1));

    public CurveInterpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => keys;
    public float EndTime => keys[^1].Time;

    public float Evaluate(float time)
    {
        // These two returns leave only times strictly between the first and last key, so the
        // search below stops inside the array.
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        var t = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * t;
        // Slopes are per second but t runs from 0 to 1 across the pair, so each is scaled by the
        // span.
        var m0 = Slope(i - 1) * span;
        var m1 = Slope(i) * span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * m1;
    }

    private float Slope(int i)
    {
        // Flat ends ease a two-key curve in and out: from 0 to 1, a quarter of the way gives
        // 0.156.
        if (i == 0 || i == keys.Length - 1) return 0;
        var prev = keys[i - 1];
        var next = keys[i + 1];
        var span = next.Time - prev.Time;
        return span <= 0 ? 0 : (next.Value - prev.Value) / span;
    }
}

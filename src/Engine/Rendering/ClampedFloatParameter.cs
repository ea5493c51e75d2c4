/*
 * A float volume parameter that clamps on construction and on each set, so reads return the stored
 * number as is.
 */
namespace Hollowmere.Engine;

/// <summary>A float kept between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class ClampedFloatParameter : VolumeParameter<float>
{
    public ClampedFloatParameter(float value, float min, float max, bool overrideState = false) : base(value, overrideState)
    {
        Min = min;
        Max = max;
        // The base constructor was handed the raw value, so it is clamped here: 150 with limits
        // -100..100 is stored as 100.
        Stored = MathUtil.Clamp(value, min, max);
    }

    public float Min { get; }
    public float Max { get; }

    public override float Value
    {
        get => Stored;
        set => Stored = MathUtil.Clamp(value, Min, Max);
    }
}

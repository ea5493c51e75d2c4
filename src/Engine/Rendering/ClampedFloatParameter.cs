namespace Hollowmere.Engine;

/// <summary>A float kept between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class ClampedFloatParameter : VolumeParameter<float>
{
    public ClampedFloatParameter(float value, float min, float max, bool overrideState = false) : base(value, overrideState)
    {
        Min = min;
        Max = max;
        this.value = MathUtil.Clamp(value, min, max);
    }

    public float Min { get; }
    public float Max { get; }

    public override float Value
    {
        get => value;
        set => this.value = MathUtil.Clamp(value, Min, Max);
    }
}

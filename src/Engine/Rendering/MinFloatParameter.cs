namespace Hollowmere.Engine;

/// <summary>A float kept at or above <see cref="Min"/>.</summary>
public sealed class MinFloatParameter : VolumeParameter<float>
{
    public MinFloatParameter(float value, float min, bool overrideState = false) : base(value, overrideState)
    {
        Min = min;
        this.value = MathF.Max(value, min);
    }

    public float Min { get; }

    public override float Value
    {
        get => value;
        set => this.value = MathF.Max(value, Min);
    }
}

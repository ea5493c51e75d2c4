/*
 * Clamps when a value goes in, through the constructor or the setter, so reads return the stored
 * number unchanged.
 */
namespace Hollowmere.Engine;

/// <summary>A float kept at or above <see cref="Min"/>.</summary>
public sealed class MinFloatParameter : VolumeParameter<float>
{
    public MinFloatParameter(float value, float min, bool overrideState = false) : base(value, overrideState)
    {
        Min = min;
        // The base constructor was given the raw value; value -1 with min 0 ends up stored as 0.
        Stored = MathF.Max(value, min);
    }

    public float Min { get; }

    public override float Value
    {
        get => Stored;
        set => Stored = MathF.Max(value, Min);
    }
}

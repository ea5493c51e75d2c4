namespace Hollowmere.Engine;

/// <summary>Per-channel response curves; the desktop pass leaves them out, the profile keeps them for the graphs.</summary>
public sealed class ColorCurves : PostProcessEffect
{
    public ClampedFloatParameter Master = new(1f, 0f, 2f);

    public override void OverrideAll() => Master.OverrideState = true;
}

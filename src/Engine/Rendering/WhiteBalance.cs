/*
 * Holds temperature and tint, both starting at 0, midway between -100 and 100.
 */
namespace Hollowmere.Engine;

public sealed class WhiteBalance : PostProcessEffect
{
    public ClampedFloatParameter Temperature = new(0f, -100f, 100f);
    public ClampedFloatParameter Tint = new(0f, -100f, 100f);

    public override void OverrideAll() => Temperature.OverrideState = Tint.OverrideState = true;
}

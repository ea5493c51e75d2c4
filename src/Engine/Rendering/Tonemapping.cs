/*
 * Holds the tone curve choice, which starts at None with its override off.
 */
namespace Hollowmere.Engine;

public sealed class Tonemapping : PostProcessEffect
{
    public VolumeParameter<TonemappingMode> Mode = new(TonemappingMode.None);

    public override void OverrideAll() => Mode.OverrideState = true;
}

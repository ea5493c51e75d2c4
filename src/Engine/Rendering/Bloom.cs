/*
 * Bundles four bloom settings as volume parameters; OverrideAll raises the override flag on all
 * four together, so a parameter added here must join that chain.
 */
namespace Hollowmere.Engine;

public sealed class Bloom : PostProcessEffect
{
    public MinFloatParameter Threshold = new(0.9f, 0f);
    public MinFloatParameter Intensity = new(0f, 0f);
    public ClampedFloatParameter Scatter = new(0.7f, 0f, 1f);
    public ColorParameter Tint = new(Color.White);

    public override void OverrideAll()
    {
        Threshold.OverrideState = Intensity.OverrideState = Scatter.OverrideState = Tint.OverrideState = true;
    }
}

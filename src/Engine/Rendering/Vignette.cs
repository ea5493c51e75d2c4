/*
 * Holds a vignette's colour, intensity and smoothness, each with its own override flag.
 */
namespace Hollowmere.Engine;

public sealed class Vignette : PostProcessEffect
{
    /// <summary>
    /// Engine.Color is qualified because the field Color hides the type's name inside this class.
    /// </summary>
    public ColorParameter Color = new(Engine.Color.Black);
    public ClampedFloatParameter Intensity = new(0f, 0f, 1f);
    public ClampedFloatParameter Smoothness = new(0.2f, 0f, 1f);

    public override void OverrideAll()
    {
        Color.OverrideState = Intensity.OverrideState = Smoothness.OverrideState = true;
    }
}

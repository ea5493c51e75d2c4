/*
 * Holds two film grain settings, each clamped to 0..1; OverrideAll sets the override flag on both.
 */
namespace Hollowmere.Engine;

public sealed class FilmGrain : PostProcessEffect
{
    public ClampedFloatParameter Intensity = new(0f, 0f, 1f);
    public ClampedFloatParameter Response = new(0.8f, 0f, 1f);

    public override void OverrideAll() => Intensity.OverrideState = Response.OverrideState = true;
}

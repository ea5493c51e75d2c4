/*
 * Groups the colour grading settings as volume parameters that start at zero or white; OverrideAll
 * flags all five as overridden.
 */
namespace Hollowmere.Engine;

/// <summary>Exposure in stops, contrast and saturation in -100..100, hue shift in degrees.</summary>
public sealed class ColorAdjustments : PostProcessEffect
{
    /// <summary>
    /// Exposure is the one number here declared without a range; the others clamp, so a contrast of
    /// 150 becomes 100.
    /// </summary>
    public FloatParameter PostExposure = new(0f);
    public ClampedFloatParameter Contrast = new(0f, -100f, 100f);
    public ColorParameter ColorFilter = new(Engine.Color.White);
    public ClampedFloatParameter HueShift = new(0f, -180f, 180f);
    public ClampedFloatParameter Saturation = new(0f, -100f, 100f);

    public override void OverrideAll()
    {
        PostExposure.OverrideState = Contrast.OverrideState = ColorFilter.OverrideState = HueShift.OverrideState = Saturation.OverrideState = true;
    }
}

namespace Hollowmere.Content;

/// <summary>
/// The look of a night scene: a coloured vignette, bloom on the few bright things, a cold grade and, where wanted,
/// film grain. Every parameter of the effects it adds is overridden; one left null keeps its effect's default.
/// </summary>
public sealed class NightGrade
{
    public float Vignette = 0.5f;
    public float Smoothness = 0.5f;
    public Color? VignetteColor;
    public float Bloom;
    public float Threshold;
    public float? Scatter;
    public float? Saturation;
    public float? Contrast;
    public float? PostExposure;
    public float? HueShift;
    /// <summary>Film grain's intensity; none is added when null.</summary>
    public float? Grain;

    public PostProcessProfile Profile(string name)
    {
        var p = new PostProcessProfile { Name = name };
        var vignette = p.Add<Vignette>();
        vignette.OverrideAll();
        vignette.Intensity.Value = Vignette;
        vignette.Smoothness.Value = Smoothness;
        if (VignetteColor is { } c) vignette.Color.Value = c;
        var bloom = p.Add<Bloom>();
        bloom.OverrideAll();
        bloom.Intensity.Value = Bloom;
        bloom.Threshold.Value = Threshold;
        if (Scatter is { } s) bloom.Scatter.Value = s;
        var grade = p.Add<ColorAdjustments>();
        grade.OverrideAll();
        if (Saturation is { } sat) grade.Saturation.Value = sat;
        if (Contrast is { } con) grade.Contrast.Value = con;
        if (PostExposure is { } exp) grade.PostExposure.Value = exp;
        if (HueShift is { } hue) grade.HueShift.Value = hue;
        if (Grain is { } g) p.Add<FilmGrain>().Intensity.Override(g);
        return p;
    }
}

namespace Hollowmere.Content;

/// <summary>
/// The look of a night scene: a coloured vignette, bloom on the few bright things, a cold grade and, where wanted,
/// film grain. Every parameter of the effects it adds is overridden; one left null keeps its effect's default.
/// </summary>
public static class NightGrade
{
    /// <summary>The profile; film grain is added only when <paramref name="grain"/> is given.</summary>
    public static PostProcessProfile Profile(string name, float bloom, float threshold, float? scatter = null,
        float vignette = 0.5f, float smoothness = 0.5f, Color? vignetteColor = null,
        float? saturation = null, float? contrast = null, float? postExposure = null, float? hueShift = null, float? grain = null)
    {
        var p = new PostProcessProfile { Name = name };
        var v = p.Add<Vignette>();
        v.OverrideAll();
        v.Intensity.Value = vignette;
        v.Smoothness.Value = smoothness;
        if (vignetteColor is { } c) v.Color.Value = c;
        var b = p.Add<Bloom>();
        b.OverrideAll();
        b.Intensity.Value = bloom;
        b.Threshold.Value = threshold;
        if (scatter is { } s) b.Scatter.Value = s;
        var grade = p.Add<ColorAdjustments>();
        grade.OverrideAll();
        if (saturation is { } sat) grade.Saturation.Value = sat;
        if (contrast is { } con) grade.Contrast.Value = con;
        if (postExposure is { } exp) grade.PostExposure.Value = exp;
        if (hueShift is { } hue) grade.HueShift.Value = hue;
        if (grain is { } g) p.Add<FilmGrain>().Intensity.Override(g);
        return p;
    }
}

/// <summary>
/// Flat, typed access for the graphs to one post-processing volume and its shared profile: every volume that
/// uses the same profile sees what is written here. Writes go through each parameter's own setter, so they
/// keep its range. A property whose effect the profile lacks reads its default and ignores writes.
/// </summary>
public class VolumeAccess : Behaviour
{
    public PostProcessVolume volume = null!;
    private PostProcessProfile? profile;
    public ColorCurves? curves;
    public Bloom? bloom;
    public Vignette? vignette;
    private Tonemapping? tonemapping;
    public ColorAdjustments? colorAdjustments;
    private WhiteBalance? whiteBalance;

    protected override void OnCreate() => SetVolume(volume);

    public void SetVolume(PostProcessVolume v)
    {
        volume = v;
        profile = v.SharedProfile;
        curves = Find<ColorCurves>();
        bloom = Find<Bloom>();
        vignette = Find<Vignette>();
        tonemapping = Find<Tonemapping>();
        colorAdjustments = Find<ColorAdjustments>();
        whiteBalance = Find<WhiteBalance>();
    }

    private T? Find<T>() where T : PostProcessEffect => profile is not null && profile.TryGet<T>(out var e) ? e : null;

    // The private lookups, for the tests that check SetVolume finds all six overrides.
    internal Tonemapping? TonemappingOverride => tonemapping;
    internal WhiteBalance? WhiteBalanceOverride => whiteBalance;

    public Bloom? GetBloom() => bloom;

    public void EnableVignette(bool enabled)
    {
        if (vignette is not null) vignette.Active = enabled;
    }

    public void EnableBloom(bool enabled)
    {
        if (bloom is not null) bloom.Active = enabled;
    }

    public void enableVolume(bool enabled) => volume.Enabled = enabled;

    public bool isVolumeEnabled() => volume.Enabled;

    public float Weight
    {
        get => volume.Weight;
        set => volume.Weight = value;
    }

    public float ColorAdjust_Exposure
    {
        get => colorAdjustments?.PostExposure.Value ?? 0f;
        set { if (colorAdjustments is not null) colorAdjustments.PostExposure.Value = value; }
    }

    public float ColorAdjust_Contrast
    {
        get => colorAdjustments?.Contrast.Value ?? 0f;
        set { if (colorAdjustments is not null) colorAdjustments.Contrast.Value = value; }
    }

    public float ColorAdjust_Saturation
    {
        get => colorAdjustments?.Saturation.Value ?? 0f;
        set { if (colorAdjustments is not null) colorAdjustments.Saturation.Value = value; }
    }

    public float ColorAdjust_HueShift
    {
        get => colorAdjustments?.HueShift.Value ?? 0f;
        set { if (colorAdjustments is not null) colorAdjustments.HueShift.Value = value; }
    }

    public float Vignette_Intensity
    {
        get => vignette?.Intensity.Value ?? 0f;
        set { if (vignette is not null) vignette.Intensity.Value = value; }
    }

    public float Vignette_Smoothness
    {
        get => vignette?.Smoothness.Value ?? 0f;
        set { if (vignette is not null) vignette.Smoothness.Value = value; }
    }

    public Color Vignette_Color
    {
        get => vignette?.Color.Value ?? Color.Black;
        set { if (vignette is not null) vignette.Color.Value = value; }
    }

    public float BloomThresold
    {
        get => bloom?.Threshold.Value ?? 0f;
        set { if (bloom is not null) bloom.Threshold.Value = value; }
    }

    public float BloomIntensity
    {
        get => bloom?.Intensity.Value ?? 0f;
        set { if (bloom is not null) bloom.Intensity.Value = value; }
    }

    public float ScatterIntensity
    {
        get => bloom?.Scatter.Value ?? 0f;
        set { if (bloom is not null) bloom.Scatter.Value = value; }
    }
}

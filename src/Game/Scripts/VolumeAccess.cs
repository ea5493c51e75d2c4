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

    public float ColorAdjust_Exposure { get => Read(colorAdjustments?.PostExposure); set => Write(colorAdjustments?.PostExposure, value); }
    public float ColorAdjust_Contrast { get => Read(colorAdjustments?.Contrast); set => Write(colorAdjustments?.Contrast, value); }
    public float ColorAdjust_Saturation { get => Read(colorAdjustments?.Saturation); set => Write(colorAdjustments?.Saturation, value); }
    public float ColorAdjust_HueShift { get => Read(colorAdjustments?.HueShift); set => Write(colorAdjustments?.HueShift, value); }
    public float Vignette_Intensity { get => Read(vignette?.Intensity); set => Write(vignette?.Intensity, value); }
    public float Vignette_Smoothness { get => Read(vignette?.Smoothness); set => Write(vignette?.Smoothness, value); }
    public Color Vignette_Color { get => Read(vignette?.Color, Color.Black); set => Write(vignette?.Color, value); }
    public float BloomThresold { get => Read(bloom?.Threshold); set => Write(bloom?.Threshold, value); }
    public float BloomIntensity { get => Read(bloom?.Intensity); set => Write(bloom?.Intensity, value); }
    public float ScatterIntensity { get => Read(bloom?.Scatter); set => Write(bloom?.Scatter, value); }

    // A parameter of an effect the profile lacks reads its default and drops the write.
    private static T Read<T>(VolumeParameter<T>? p, T fallback = default!) => p is null ? fallback : p.Value;

    private static void Write<T>(VolumeParameter<T>? p, T value)
    {
        if (p is not null) p.Value = value;
    }
}

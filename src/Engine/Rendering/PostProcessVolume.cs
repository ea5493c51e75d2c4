namespace Hollowmere.Engine;

/// <summary>
/// A post-processing volume: a blend weight and a profile of effect overrides. The profile is shared data:
/// volumes that hold the same profile show the same settings. The host applies the enabled global volumes
/// as one full-screen pass, weighted by <see cref="Weight"/>.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    private float weight = 1f;

    public PostProcessProfile? SharedProfile { get; set; }
    public bool IsGlobal { get; set; } = true;
    public float Priority { get; set; }

    /// <summary>How strongly this volume applies, 0..1.</summary>
    public float Weight
    {
        get => weight;
        set => weight = MathUtil.Clamp01(value);
    }

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);
    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}

/// <summary>A set of effect overrides, at most one of each type.</summary>
public sealed class PostProcessProfile
{
    public string Name { get; set; } = "Profile";
    public List<PostProcessEffect> Effects { get; } = new();

    public T Add<T>() where T : PostProcessEffect, new()
    {
        if (Has<T>()) throw new InvalidOperationException($"Profile '{Name}' already has {typeof(T).Name}");
        var e = new T();
        Effects.Add(e);
        return e;
    }

    public bool Has<T>() where T : PostProcessEffect => TryGet<T>(out _);

    public bool TryGet<T>(out T effect) where T : PostProcessEffect
    {
        foreach (var e in Effects)
            if (e is T t) { effect = t; return true; }
        effect = null!;
        return false;
    }
}

/// <summary>One effect's overrides; <see cref="Active"/> switches the whole effect.</summary>
public abstract class PostProcessEffect
{
    public bool Active = true;

    /// <summary>Overrides every parameter, as authoring a profile in the editor does.</summary>
    public abstract void OverrideAll();
}

/// <summary>A typed effect setting and whether the profile overrides it; the setter keeps the value in range.</summary>
public class VolumeParameter<T>
{
    protected T value;

    public VolumeParameter(T value, bool overrideState = false)
    {
        this.value = value;
        OverrideState = overrideState;
    }

    public bool OverrideState { get; set; }

    public virtual T Value
    {
        get => value;
        set => this.value = value;
    }

    public void Override(T v)
    {
        OverrideState = true;
        Value = v;
    }

    public override string ToString() => $"{value} (override {OverrideState})";
}

public sealed class FloatParameter(float value, bool overrideState = false) : VolumeParameter<float>(value, overrideState);

public sealed class ColorParameter(Color value, bool overrideState = false) : VolumeParameter<Color>(value, overrideState);

public sealed class BoolParameter(bool value, bool overrideState = false) : VolumeParameter<bool>(value, overrideState);

/// <summary>A float kept between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class ClampedFloatParameter : VolumeParameter<float>
{
    public ClampedFloatParameter(float value, float min, float max, bool overrideState = false) : base(value, overrideState)
    {
        Min = min;
        Max = max;
        this.value = MathUtil.Clamp(value, min, max);
    }

    public float Min { get; }
    public float Max { get; }

    public override float Value
    {
        get => value;
        set => this.value = MathUtil.Clamp(value, Min, Max);
    }
}

/// <summary>A float kept at or above <see cref="Min"/>.</summary>
public sealed class MinFloatParameter : VolumeParameter<float>
{
    public MinFloatParameter(float value, float min, bool overrideState = false) : base(value, overrideState)
    {
        Min = min;
        this.value = MathF.Max(value, min);
    }

    public float Min { get; }

    public override float Value
    {
        get => value;
        set => this.value = MathF.Max(value, Min);
    }
}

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

public sealed class Vignette : PostProcessEffect
{
    public ColorParameter Color = new(Engine.Color.Black);
    public ClampedFloatParameter Intensity = new(0f, 0f, 1f);
    public ClampedFloatParameter Smoothness = new(0.2f, 0f, 1f);

    public override void OverrideAll()
    {
        Color.OverrideState = Intensity.OverrideState = Smoothness.OverrideState = true;
    }
}

/// <summary>Exposure in stops, contrast and saturation in -100..100, hue shift in degrees.</summary>
public sealed class ColorAdjustments : PostProcessEffect
{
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

/// <summary>Per-channel response curves; the desktop pass leaves them out, the profile keeps them for the graphs.</summary>
public sealed class ColorCurves : PostProcessEffect
{
    public ClampedFloatParameter Master = new(1f, 0f, 2f);

    public override void OverrideAll() => Master.OverrideState = true;
}

public enum TonemappingMode { None, Neutral, ACES }

public sealed class Tonemapping : PostProcessEffect
{
    public VolumeParameter<TonemappingMode> Mode = new(TonemappingMode.None);

    public override void OverrideAll() => Mode.OverrideState = true;
}

public sealed class WhiteBalance : PostProcessEffect
{
    public ClampedFloatParameter Temperature = new(0f, -100f, 100f);
    public ClampedFloatParameter Tint = new(0f, -100f, 100f);

    public override void OverrideAll() => Temperature.OverrideState = Tint.OverrideState = true;
}

public sealed class FilmGrain : PostProcessEffect
{
    public ClampedFloatParameter Intensity = new(0f, 0f, 1f);
    public ClampedFloatParameter Response = new(0.8f, 0f, 1f);

    public override void OverrideAll() => Intensity.OverrideState = Response.OverrideState = true;
}

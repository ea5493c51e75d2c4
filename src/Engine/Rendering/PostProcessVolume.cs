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

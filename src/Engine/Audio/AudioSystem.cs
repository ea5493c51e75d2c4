namespace Hollowmere.Engine;

/// <summary>
/// Per-world audio bookkeeping: starts delayed plays when their game time comes and lets sources
/// notice that their clips have run out. Runs early in the frame, right after the clocks moved,
/// so every script of the frame sees the same playing state.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World world;
    private readonly List<AudioSource> busy = new();
    private readonly List<AudioSource> ticking = new();
    private float master = 1f, music = 1f, effects = 1f;

    internal AudioSystem(World world) => this.world = world;

    public static AudioSystem Of(World world) => world.Feature<AudioSystem>();

    /// <summary>The world's backend: the host's, a test's recorder, or the null one that says it is missing.</summary>
    public static IAudioBackend BackendOf(World world) => world.Feature<IAudioBackend>();

    public IAudioBackend Backend => BackendOf(world);

    internal TimeState Time => world.Time;

    /// <summary>0..1 over everything; a change reaches what is sounding at once.</summary>
    public float MasterVolume
    {
        get => master;
        set => SetGain(ref master, value);
    }

    /// <summary>0..1 over sources in the music group.</summary>
    public float MusicVolume
    {
        get => music;
        set => SetGain(ref music, value);
    }

    /// <summary>0..1 over sources in the effects group.</summary>
    public float EffectsVolume
    {
        get => effects;
        set => SetGain(ref effects, value);
    }

    /// <summary>What a source of <paramref name="group"/> is scaled by before its own volume.</summary>
    public float Gain(AudioGroup group) => master * (group == AudioGroup.Music ? music : effects);

    private void SetGain(ref float gain, float value)
    {
        gain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        // Only busy sources have voices; idle ones pick the gain up when they next play.
        foreach (var s in busy) s.ApplyVolume();
    }

    internal void Track(AudioSource source)
    {
        if (!source.Tracked)
        {
            source.Tracked = true;
            busy.Add(source);
        }
    }

    public void Run(World w)
    {
        // A source may start or stop others from here (through the backend), so walk a copy.
        ticking.AddRange(busy);
        foreach (var s in ticking)
        {
            if (!s.Tick())
            {
                s.Tracked = false;
                busy.Remove(s);
            }
        }
        ticking.Clear();
        Backend.Update();
    }
}

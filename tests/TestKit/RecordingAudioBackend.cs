namespace Hollowmere.TestKit;

/// <summary>
/// The headless backend: remembers every voice it was asked to play, with the world's clocks at that
/// moment, its volume and what later happened to it, so tests can assert on what would have sounded.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly TimeState time;
    private readonly List<PlayedSound> played = new();
    private readonly Dictionary<int, PlayedSound> byVoice = new();

    public RecordingAudioBackend(World world) => time = world.Time;

    /// <summary>Makes a recorder the world's backend and returns it.</summary>
    public static RecordingAudioBackend Install(World world)
    {
        var recorder = new RecordingAudioBackend(world);
        world.SetFeature<IAudioBackend>(recorder);
        return recorder;
    }

    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>The voices that would be audible at real time <paramref name="realTime"/>.</summary>
    public IEnumerable<PlayedSound> SoundingAt(double realTime) => played.Where(p => p.IsSoundingAt(realTime));

    public int Play(in SoundRequest request)
    {
        var p = new PlayedSound(played.Count + 1, request, time.Now, time.RealNow, time.FrameCount);
        played.Add(p);
        byVoice[p.Voice] = p;
        return p.Voice;
    }

    public void Stop(int voice)
    {
        if (byVoice.TryGetValue(voice, out var p) && p.StoppedAt is null) p.StoppedAt = time.RealNow;
    }

    public void SetVolume(int voice, float volume)
    {
        if (byVoice.TryGetValue(voice, out var p)) p.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (byVoice.TryGetValue(voice, out var p)) p.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (byVoice.TryGetValue(voice, out var p)) p.Loop = loop;
    }

    public void Update() { }

    public void Clear()
    {
        played.Clear();
        byVoice.Clear();
    }
}

/// <summary>One voice as the recording backend saw it.</summary>
public sealed class PlayedSound
{
    internal PlayedSound(int voice, in SoundRequest r, double gameTime, double realTime, int frame)
    {
        Voice = voice;
        Clip = r.Clip;
        StartVolume = Volume = r.Volume;
        Pitch = r.Pitch;
        Loop = r.Loop;
        OneShot = r.OneShot;
        Source = r.Source;
        GameTime = gameTime;
        RealTime = realTime;
        Frame = frame;
    }

    public int Voice { get; }
    public AudioClip Clip { get; }
    public AudioSource? Source { get; }
    public bool OneShot { get; }
    /// <summary>Volume the voice started with (source volume times the one-shot scale).</summary>
    public float StartVolume { get; }
    /// <summary>Volume now, after any later changes.</summary>
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>Scaled and real clocks and the frame number when it started.</summary>
    public double GameTime { get; }
    public double RealTime { get; }
    public int Frame { get; }
    /// <summary>Real time of an explicit stop, if there was one.</summary>
    public double? StoppedAt { get; internal set; }

    /// <summary>Where the clip runs out on its own (at the current pitch), or infinity while it loops.</summary>
    public double EndsAt => Loop ? double.PositiveInfinity : RealTime + Clip.Length / Pitch;

    public bool IsSoundingAt(double realTime) =>
        realTime >= RealTime && realTime < EndsAt && (StoppedAt is not { } s || realTime < s);

    public override string ToString() => $"{Clip.Name} x{Volume:0.###}{(OneShot ? " one-shot" : "")} at {RealTime:0.###}";
}

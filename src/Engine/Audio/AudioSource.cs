namespace Hollowmere.Engine;

/// <summary>
/// Plays clips through the world's <see cref="IAudioBackend"/>: one main clip (play, delayed play, loop, stop)
/// plus any number of overlapping one-shots. A delay counts game time; once a voice sounds it runs in
/// real time, as a device would, so a paused game still hears a clip to its end.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShot> oneShots = new();
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private AudioGroup group;

    private MainState state;
    private AudioClip? playing;
    private int voice;
    private double due;              // game time of a delayed start
    private double anchorReal;       // real time at which the playhead was at anchorPosition
    private double anchorPosition;   // seconds into the clip

    private enum MainState { Stopped, Scheduled, Playing }

    private readonly record struct OneShot(int Voice, float Scale, double EndsAt);

    public AudioClip? Clip { get; set; }

    /// <summary>Which of the player's volume settings scales this source.</summary>
    public AudioGroup Group
    {
        get => group;
        set
        {
            group = value;
            ApplyVolume();
        }
    }

    /// <summary>0..1; applies at once to what is sounding, one-shots included.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolume();
        }
    }

    /// <summary>Sends the mixed volume of every sounding voice to the backend.</summary>
    internal void ApplyVolume()
    {
        if (voice != 0) Backend.SetVolume(voice, MixVolume(1f));
        foreach (var o in oneShots) Backend.SetVolume(o.Voice, MixVolume(o.Scale));
    }

    /// <summary>Playback speed of the main clip; one-shots keep the pitch they started with.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var p = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            if (state == MainState.Playing) Reanchor();
            pitch = p;
            if (voice != 0) Backend.SetPitch(voice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            // Turning loop off lets the current pass finish, so keep only the position within it.
            if (state == MainState.Playing && IsPlaying) Reanchor();
            loop = value;
            if (voice != 0) Backend.SetLoop(voice, loop);
        }
    }

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 3f;

    /// <summary>
    /// True from Play (or PlayDelayed, during the delay too) until Stop or, for a clip that does not loop,
    /// until it has played to its end. One-shots do not count.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (state == MainState.Playing && !loop && Position() >= playing!.Length) EndMain(stopVoice: false);
            return state != MainState.Stopped;
        }
    }

    /// <summary>Seconds into the main clip, 0 when nothing plays.</summary>
    public float PlaybackPosition
    {
        get
        {
            if (!IsPlaying || state != MainState.Playing) return 0f;
            var p = Position();
            return (float)(loop && playing!.Length > 0 ? p % playing.Length : p);
        }
    }

    /// <summary>One-shots of this source that are still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            PruneOneShots();
            return oneShots.Count;
        }
    }

    private AudioSystem Audio => AudioSystem.Of(World);
    private IAudioBackend Backend => AudioSystem.BackendOf(World);

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what the source played before.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        StopMain();
        if (Clip is null) return;
        StartMain(Clip);
    }

    /// <summary>Like <see cref="Play"/>, after <paramref name="seconds"/> of game time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!CanPlay("PlayDelayed")) return;
        StopMain();
        if (Clip is null) return;
        if (!(seconds > 0) || !float.IsFinite(seconds))
        {
            StartMain(Clip);
            return;
        }
        playing = Clip;
        state = MainState.Scheduled;
        due = World.Time.Now + seconds;
        Audio.Track(this);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever sounds, at the source volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{Name}' was called without a clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        var v = Backend.Play(new SoundRequest(clip, MixVolume(scale), pitch, Loop: false, OneShot: true, this));
        oneShots.Add(new OneShot(v, scale, World.Time.RealNow + clip.Length / pitch));
        Audio.Track(this);
    }

    /// <summary>Stops the main clip, a pending delayed play and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var o in oneShots) Backend.Stop(o.Voice);
        oneShots.Clear();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    // Called by the audio system each frame while there is something to watch; false when idle.
    internal bool Tracked { get; set; }

    internal bool Tick()
    {
        if (!IsAlive) return false;
        if (state == MainState.Scheduled && World.Time.Now >= due) StartMain(playing!);
        _ = IsPlaying;
        PruneOneShots();
        return state != MainState.Stopped || oneShots.Count > 0;
    }

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled && Owner is { IsLive: true }) return true;
        Log.Warning($"{call} ignored: the audio source on '{Name}' is disabled or inactive");
        return false;
    }

    private void StartMain(AudioClip clip)
    {
        playing = clip;
        state = MainState.Playing;
        anchorReal = World.Time.RealNow;
        anchorPosition = 0;
        voice = Backend.Play(new SoundRequest(clip, MixVolume(1f), pitch, loop, OneShot: false, this));
        Audio.Track(this);
    }

    private void StopMain()
    {
        if (state != MainState.Stopped) EndMain(stopVoice: true);
    }

    private void EndMain(bool stopVoice)
    {
        if (stopVoice && voice != 0) Backend.Stop(voice);
        voice = 0;
        state = MainState.Stopped;
        playing = null;
    }

    private double Position() => anchorPosition + (World.Time.RealNow - anchorReal) * pitch;

    private void Reanchor()
    {
        var p = Position();
        if (loop && playing!.Length > 0) p %= playing.Length;
        anchorPosition = p;
        anchorReal = World.Time.RealNow;
    }

    private void PruneOneShots()
    {
        if (oneShots.Count == 0) return;
        // By hand rather than RemoveAll with a lambda: this runs every frame and must not allocate.
        var now = World.Time.RealNow;
        var kept = 0;
        for (var i = 0; i < oneShots.Count; i++)
            if (now < oneShots[i].EndsAt) oneShots[kept++] = oneShots[i];
        oneShots.RemoveRange(kept, oneShots.Count - kept);
    }

    private float MixVolume(float scale) => Math.Clamp(volume * scale, 0f, 1f) * Audio.Gain(group);
}

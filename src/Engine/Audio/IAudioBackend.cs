namespace Hollowmere.Engine;

/// <summary>What a source asks the backend to start: one voice of one clip.</summary>
public readonly record struct SoundRequest(AudioClip Clip, float Volume, float Pitch, bool Loop, bool OneShot, AudioSource? Source);

/// <summary>
/// The device side of audio, a world service (<c>world.SetFeature&lt;IAudioBackend&gt;</c>).
/// Sources keep the logical state (what is playing and until when); the backend only makes sound.
/// Voice handles are positive; 0 means none.
/// </summary>
public interface IAudioBackend
{
    int Play(in SoundRequest request);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    /// <summary>Called once per frame, after the sources have started what was due.</summary>
    void Update();
}

/// <summary>Plays nothing: the host's choice when no audio device is ready.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int next;

    public int Play(in SoundRequest request) => ++next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { }
    public void Update() { }
}

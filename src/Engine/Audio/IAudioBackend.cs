namespace Hollowmere.Engine;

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

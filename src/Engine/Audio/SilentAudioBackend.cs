namespace Hollowmere.Engine;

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

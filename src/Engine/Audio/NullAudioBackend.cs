namespace Hollowmere.Engine;

/// <summary>
/// The engine's default backend: plays nothing, keeps nothing, and says once in the log that no real backend was
/// installed, so a host that forgot one hears about it instead of a recorder quietly keeping every voice.
/// </summary>
public sealed class NullAudioBackend(LogHub log) : IAudioBackend
{
    private int next;

    public int Play(in SoundRequest request)
    {
        if (next == 0) log.Write(LogLevel.Warning, "No audio backend is installed: sounds are not played");
        return ++next;
    }

    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { }
    public void Update() { }
}

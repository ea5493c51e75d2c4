using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Plays voices through Raylib. Each clip is uploaded once; every voice gets a sound alias of it (sharing the
/// samples) so one-shots of the same clip overlap. Aliases return to their clip's pool when they fall silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // More overlapping copies of one clip than this are inaudible anyway; the oldest is taken over.
    internal const int MaxVoicesPerClip = 12;

    private sealed class Uploaded(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly List<Sound> FreeAliases = new();
        public readonly List<int> Voices = new();
        public int AliasCount;
    }

    private sealed class Voice(int id, Uploaded clip, Sound alias, bool loop)
    {
        public readonly int Id = id;
        public readonly Uploaded Clip = clip;
        public readonly Sound Alias = alias;
        public bool Loop = loop;
    }

    private readonly Dictionary<AudioClip, Uploaded> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> finished = new();
    private int nextId;
    private bool disposed;

    public bool IsDisposed => disposed;
    public int UploadedClipCount => clips.Count;
    public int VoiceCount => voices.Count;

    public int Play(in SoundRequest request)
    {
        if (disposed) return 0;
        var clip = Upload(request.Clip);
        Sound alias;
        if (clip.FreeAliases.Count > 0)
        {
            alias = clip.FreeAliases[^1];
            clip.FreeAliases.RemoveAt(clip.FreeAliases.Count - 1);
        }
        else if (clip.AliasCount < MaxVoicesPerClip)
        {
            alias = Raylib.LoadSoundAlias(clip.Sound);
            clip.AliasCount++;
        }
        else
        {
            var oldest = voices[clip.Voices[0]];
            Raylib.StopSound(oldest.Alias);
            Release(oldest);
            alias = clip.FreeAliases[^1];
            clip.FreeAliases.RemoveAt(clip.FreeAliases.Count - 1);
        }
        var voice = new Voice(++nextId, clip, alias, request.Loop);
        voices[voice.Id] = voice;
        clip.Voices.Add(voice.Id);
        Raylib.SetSoundVolume(alias, request.Volume);
        Raylib.SetSoundPitch(alias, request.Pitch);
        Raylib.PlaySound(alias);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void Update()
    {
        // Sounds have no loop flag of their own: a looping voice that ran out starts again (at most a frame's gap).
        foreach (var v in voices.Values)
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else finished.Add(v);
        }
        foreach (var v in finished) Release(v);
        finished.Clear();
    }

    private Uploaded Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var up)) return up;
        Sound sound;
        unsafe
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount, // raylib counts frames here
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // Raylib converts into its own buffer, so the pin only has to last for this call.
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        up = new Uploaded(sound);
        clips[clip] = up;
        return up;
    }

    private void Release(Voice v)
    {
        voices.Remove(v.Id);
        v.Clip.Voices.Remove(v.Id);
        v.Clip.FreeAliases.Add(v.Alias);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values.ToList())
        {
            Raylib.StopSound(v.Alias);
            Release(v);
        }
        foreach (var up in clips.Values)
        {
            foreach (var a in up.FreeAliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(up.Sound);
        }
        clips.Clear();
    }
}

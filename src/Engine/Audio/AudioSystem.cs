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

    private AudioSystem(World world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Input, this);
    }

    public static AudioSystem Of(World world) => world.Feature(static w => new AudioSystem(w));

    /// <summary>The world's backend; the recording double unless the host or a test installed another.</summary>
    public static IAudioBackend BackendOf(World world) => world.Feature<IAudioBackend>(static w => new RecordingAudioBackend(w));

    public IAudioBackend Backend => BackendOf(world);

    internal TimeState Time => world.Time;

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

/*
 * Measures audio cost per frame and per generated clip. The first class builds two worlds with
 * equal numbers of sources, sets one world's sources looping a shared drone, and steps each world
 * in its own benchmark. The second class needs no world: it compares filling a reused buffer with
 * generating whole clips.
 */
using BenchmarkDotNet.Attributes;
using Hollowmere.Content;

namespace Hollowmere.Benchmarks;

/// <summary>
/// A frame with many sounding sources against the same frame with the sources idle, so the difference is the
/// audio bookkeeping (delayed starts, clip ends, one-shot pruning).
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    private const int Sources = 500;
    private World idle = null!;
    private World busy = null!;
    private AudioSource[] busySources = null!;
    private AudioClip step = null!;

    [GlobalSetup]
    public void Setup()
    {
        step = ProceduralSounds.Footstep(NoiseColor.Pink);
        idle = MakeWorld(out _);
        busy = MakeWorld(out busySources);
        var drone = SynthKit.Noise(NoiseColor.Brown, 1f);
        foreach (var s in busySources)
        {
            s.Clip = drone;
            s.Loop = true;
            s.Play();
        }
        // Runs the first frame with the drones playing here, so that it is not measured.
        busy.Step(1 / 60f);
    }

    private AudioSource[] MakeSources()
    {
        var list = new AudioSource[Sources];
        for (var i = 0; i < Sources; i++) list[i] = new SceneObject($"s{i}").AddComponent<AudioSource>();
        return list;
    }

    private World MakeWorld(out AudioSource[] sources)
    {
        var w = new World();
        w.SetFeature<IAudioBackend>(new SilentAudioBackend());
        // SceneObject is given no world, so the sources are made straight after their own world
        // and before the next one exists.
        sources = MakeSources();
        w.Step(1 / 60f);
        return w;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        idle.Dispose();
        busy.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithIdleSources()
    {
        idle.Step(1 / 60f);
    }

    [Benchmark]
    public void FrameWithLoopingSourcesAndAFootstepEach()
    {
        busy.Step(1 / 60f);
        // One source a frame gets the footstep, in turn: frame 501 plays on source 1. It follows
        // the step, so the next frame is the first to process it.
        busySources[busy.Time.FrameCount % Sources].PlayOneShot(step, 0.5f);
    }
}

/// <summary>Making a footstep against the floor of filling as many samples with plain random noise.</summary>
[MemoryDiagnoser]
public class ProceduralSoundBenchmarks
{
    private readonly float[] buffer = new float[(int)(0.16f * SynthKit.DefaultFrequency)];
    private readonly Random random = new(1);

    [Benchmark(Baseline = true)]
    public float[] RandomNoiseFill()
    {
        // Maps 0 to 1 onto -1 to 1, so 0.75 becomes 0.5.
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (float)random.NextDouble() * 2f - 1f;
        return buffer;
    }

    [Benchmark]
    public AudioClip Footstep() => ProceduralSounds.Footstep(NoiseColor.Pink, 3);

    [Benchmark]
    public AudioClip PaperSwish() => ProceduralSounds.PaperSwish(3);
}

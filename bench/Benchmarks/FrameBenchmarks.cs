using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks;

/// <summary>What one frame of the world costs with many behaviours, against the floor of calling as many delegates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 10_000;
    private World world = null!;
    private Action[] delegates = null!;

    private sealed class Idle : Behaviour
    {
        protected override void OnUpdate() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (var i = 0; i < Count; i++) new SceneObject($"o{i}").AddComponent<Idle>();
        world.Step(1 / 60f); // past the start phase
        delegates = new Action[Count];
        for (var i = 0; i < Count; i++) delegates[i] = static () => { };
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainDelegateLoop()
    {
        var d = delegates;
        for (var i = 0; i < d.Length; i++) d[i]();
    }

    [Benchmark]
    public void WorldFrameWith10000Behaviours() => world.Step(1 / 60f);
}

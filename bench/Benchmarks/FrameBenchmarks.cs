using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks;

/// <summary>
/// What one frame of the world costs with many behaviours, against the floor of one virtual call on each of
/// as many distinct objects: the least any frame loop that calls every behaviour can do.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 10_000;
    private World world = null!;
    private Callee[] callees = null!;

    private sealed class Idle : Behaviour
    {
        protected override void OnUpdate() { }
    }

    private abstract class Callee
    {
        public abstract void Call();
    }

    // Two types, so the call site stays a real virtual dispatch the JIT cannot devirtualise.
    private sealed class CalleeA : Callee
    {
        public override void Call() { }
    }

    private sealed class CalleeB : Callee
    {
        public override void Call() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (var i = 0; i < Count; i++) new SceneObject($"o{i}").AddComponent<Idle>();
        world.Step(1 / 60f); // past the start phase
        callees = new Callee[Count];
        for (var i = 0; i < Count; i++) callees[i] = i % 2 == 0 ? new CalleeA() : new CalleeB();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void VirtualCallOnEachOfDistinctObjects()
    {
        var c = callees;
        for (var i = 0; i < c.Length; i++) c[i].Call();
    }

    [Benchmark]
    public void WorldFrameWith10000Behaviours() => world.Step(1 / 60f);
}

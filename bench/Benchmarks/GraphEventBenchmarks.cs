/*
 * Times event dispatch by name: setup puts four listening graphs on one object, and only the last
 * listens for the event that is raised.
 */
using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks;

/// <summary>Raising a graph event on an object with several graphs, against calling the one listening handler directly.</summary>
[MemoryDiagnoser]
public class GraphEventBenchmarks
{
    private World world = null!;
    private SceneObject target = null!;
    private Action<bool> direct = null!;
    private int received;

    private sealed class Graph : GraphComponent { }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        target = new SceneObject("Target");
        for (var i = 0; i < 3; i++) target.AddComponent<Graph>().Listen("Other", () => received--);
        // The same delegate is the baseline and the registered listener, so the two timings differ
        // by the dispatch alone; a call with true adds 1 to received.
        direct = ok => received += ok ? 1 : 0;
        target.AddComponent<Graph>().Listen("Reward", direct);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void DirectHandlerCall() => direct(true);

    [Benchmark]
    public void TriggerOnObjectWithFourGraphs() => GraphEvents.Trigger(target, "Reward", true);
}

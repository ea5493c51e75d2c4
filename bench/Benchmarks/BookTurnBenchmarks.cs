using BenchmarkDotNet.Attributes;
using Hollowmere.Content;
using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Frames of a jump across 100 pages with five pages in the air at 60 frames per second, against idle frames of
/// the same world with the book at rest. Both report per frame.
/// </summary>
[MemoryDiagnoser]
public class BookTurnBenchmarks
{
    private const float Frame = 1f / 60f;
    // A 3-second jump takes about 220 frames: page starts wait for whole frames and do not carry time over.
    private const int Frames = 240;
    private World world = null!;
    private Leafbinder book = null!;
    private bool forward = true;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(composition: GameContent.Composition);
        var root = world.Build(world.Scenes.ActiveScene, () => BookAssets.BuildBook(world, null, 102, StateEnum.OpenMiddle, 1, 5).SceneObject);
        world.Spawn(root);
        book = root.GetComponent<Leafbinder>()!;
        // Warm up both directions: bindings, lists and JIT settle before anything is measured.
        Jump();
        Jump();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void IdleFrame()
    {
        for (var i = 0; i < Frames; i++) world.Step(Frame);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void TurningFrame() => Jump();

    private void Jump()
    {
        book.TurnToPage(forward ? 101 : 1, PageTurnTimeTypeEnum.TotalTurnTime, 3f);
        forward = !forward;
        for (var i = 0; i < Frames; i++) world.Step(Frame);
        if (book.IsTurningPages) throw new InvalidOperationException("The jump did not land within the measured frames");
    }
}

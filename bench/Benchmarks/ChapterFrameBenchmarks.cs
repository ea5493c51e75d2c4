using BenchmarkDotNet.Attributes;
using Hollowmere.Content;

namespace Hollowmere.Benchmarks;

/// <summary>
/// One headless frame of the yard while the player walks up and down the path with the hint line shown (the route
/// recomputed every fifth frame, footsteps sounding), against a frame of an empty world. The yard's frame should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ChapterFrameBenchmarks
{
    private static readonly Vector3 Near = new(0f, 0f, -10f), Far = new(-8f, 0f, -3f);
    private World world = null!;
    private NavMeshAgent agent = null!;
    private bool toFar;

    [GlobalSetup(Target = nameof(EmptyWorldFrame))]
    public void SetupEmpty()
    {
        world = new World(composition: GameContent.Composition);
        world.Step(1 / 60f);
    }

    [GlobalSetup(Target = nameof(YardFrameWalkingWithHint))]
    public void SetupYard()
    {
        world = new World(composition: GameContent.Composition);
        // The headless default records every sound for the tests; a game plays them and keeps nothing.
        world.SetFeature<IAudioBackend>(new SilentAudioBackend());
        GameContent.Install(world);
        world.Scenes.LoadScene(YardScene.Name);
        world.Step(1 / 60f);
        agent = world.Scenes.FindObject(PlayerRig.Name)!.GetComponent<NavMeshAgent>()!;
        var hint = world.Scenes.FindObject("Hint line")!.GetComponent<HintGuide>()!;
        hint.Seconds = float.PositiveInfinity;
        hint.ShowTheWay();
        // Past the first walk, the first footsteps and the first routes, so caches have settled.
        for (var i = 0; i < 600; i++) YardFrameWalkingWithHint();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => world.Step(1 / 60f);

    [Benchmark]
    public void YardFrameWalkingWithHint()
    {
        if (agent.RemainingDistance <= agent.StoppingDistance)
        {
            toFar = !toFar;
            agent.SetDestination(toFar ? Far : Near);
        }
        world.Step(1 / 60f);
    }
}

using BenchmarkDotNet.Attributes;
using Hollowmere.Content;

namespace Hollowmere.Benchmarks;

/// <summary>One headless frame of the gallery (its behaviours, UI routing and render lists) against an empty world's frame.</summary>
[MemoryDiagnoser]
public class GalleryFrameBenchmarks
{
    private World empty = null!;
    private World gallery = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new World(composition: GameContent.Composition);
        gallery = new World(composition: GameContent.Composition);
        GameContent.Install(gallery);
        gallery.Scenes.LoadScene(GameContent.FindScene(GalleryScene.Name));
        // Past the first frames, which start behaviours and lay out the interface.
        gallery.StepFrames(10);
        empty.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        gallery.Dispose();
        empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => empty.Step(1f / 60f);

    [Benchmark]
    public void GalleryFrame() => gallery.Step(1f / 60f);
}

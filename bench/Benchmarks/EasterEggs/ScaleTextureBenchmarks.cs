using BenchmarkDotNet.Attributes;
using Orvandel.Data;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Scaling a 1024 x 1024 icon to 512 x 512: the stamper's scaler against the plain loop that takes one bilinear sample
/// per pixel through the texture's own sampler. Both make a mipmapped texture and apply it, which only marks its
/// smaller levels as owed; neither side builds them, as a stamp never does (it reads the full-size level and lets the
/// logo go), so the figures are the scaling and the new texture alone.
/// </summary>
[MemoryDiagnoser]
public class ScaleTextureBenchmarks
{
    private const int Target = 512;
    private World world = null!;
    private Texture2D source = null!;
    private UpdateTexturesListOnActivateEasterEgg stamper = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        source = new Texture2D(1024, 1024);
        var rng = new Random(5);
        rng.NextBytes(source.GetRawTextureData());
        source.Apply();
        stamper = new SceneObject("Poster").AddComponent<UpdateTexturesListOnActivateEasterEgg>();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public Texture2D PlainBilinearLoop()
    {
        var result = new Texture2D(Target, Target);
        var colors = new Color[Target * Target];
        for (var i = 0; i < colors.Length; i++)
        {
            var x = i % Target;
            var y = i / Target;
            colors[i] = source.GetPixelBilinear(1f / Target * x, 1f / Target * y);
        }
        result.SetPixels(colors);
        result.Apply();
        return result;
    }

    [Benchmark]
    public Texture2D ScaleTexture() => stamper.ScaleTexture(source, Target, Target);
}

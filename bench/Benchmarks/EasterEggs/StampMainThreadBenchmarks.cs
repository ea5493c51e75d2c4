using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Orvandel.Data;

namespace Hollowmere.Benchmarks;

/// <summary>
/// The main thread's share of stamping a 4096 x 4096 icon, for the picture frame (a 640 x 640 base on the GPU only,
/// one 512 x 512 logo) and the poster (a 256 x 256 base, two 96 x 96 logos). Each baseline is the main thread's work
/// as it was: a texture made from the full-size pixels, the logos scaled from it, then the stamp. The other row is
/// what the main thread does now, handed the logos the worker scaled; the worker's own share is measured beside them.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class StampMainThreadBenchmarks
{
    private const int Icon = 4096;
    private World world = null!;
    private DecodedImage image = null!;
    private UpdateTexturesOnActivateEasterEgg frame = null!;
    private UpdateTexturesListOnActivateEasterEgg poster = null!;
    private WriteYoutuberLogoData[] windows = null!;
    private Texture2D frameLogo = null!;
    private Texture2D[] posterLogos = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var pixels = new byte[Icon * Icon * 4];
        new Random(3).NextBytes(pixels);
        image = new DecodedImage(Icon, Icon, pixels);

        var art = new Texture2D(640, 640) { Name = "frame" };
        new Random(4).NextBytes(art.GetRawTextureData());
        art.Apply(makeNoLongerReadable: true);
        frame = new SceneObject("Frame").AddComponent<UpdateTexturesOnActivateEasterEgg>();
        frame.textureToInsertLogo = art;
        frameLogo = LogoTextures.Scale(image, UpdateTexturesOnActivateEasterEgg.LogoSize, UpdateTexturesOnActivateEasterEgg.LogoSize);

        var paper = new Texture2D(256, 256) { Name = "poster" };
        new Random(5).NextBytes(paper.GetRawTextureData());
        paper.Apply();
        poster = new SceneObject("Poster").AddComponent<UpdateTexturesListOnActivateEasterEgg>();
        poster.textureToInsertLogo = paper;
        poster.multiplyColorWithOriginalTexture = true;
        windows = [new() { writeX = 24, writeY = 56, logoSizeX = 96, logoSizeY = 96 }, new() { writeX = 136, writeY = 56, logoSizeX = 96, logoSizeY = 96 }];
        poster.placesToWrite = windows.ToList();
        posterLogos = LogoDownloads.ScaleAll(image, Sizes(windows), CancellationToken.None);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    private static (int, int)[] Sizes(WriteYoutuberLogoData[] places) => places.Select(p => (p.logoSizeX, p.logoSizeY)).ToArray();

    private Texture2D FullSizeOnTheMainThread()
    {
        var source = new Texture2D(Icon, Icon) { Name = "icon" };
        image.Pixels.CopyTo(source.GetRawTextureData());
        source.Apply();
        return source;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Frame")]
    public Texture2D FrameAsItWas()
    {
        var source = FullSizeOnTheMainThread();
        frame.readableTexture = frame.PrepareTextureReadable(frame.textureToInsertLogo!);
        var scaled = frame.ScaleTexture(source, UpdateTexturesOnActivateEasterEgg.LogoSize, UpdateTexturesOnActivateEasterEgg.LogoSize);
        frame.WriteYoutuberLogoInTexture(scaled, (640 - 512) / 2, (640 - 512) / 2);
        return frame.readableTexture;
    }

    [Benchmark, BenchmarkCategory("Frame")]
    public Texture2D FrameNow()
    {
        frame.Stamp(frameLogo);
        return frame.readableTexture!;
    }

    [Benchmark, BenchmarkCategory("Frame")]
    public Texture2D[] FrameWorkerShare() => LogoDownloads.ScaleAll(image, [(512, 512)], CancellationToken.None);

    [Benchmark(Baseline = true), BenchmarkCategory("Poster")]
    public Texture2D PosterAsItWas()
    {
        var source = FullSizeOnTheMainThread();
        poster.readableTexture = poster.PrepareTextureReadable(poster.textureToInsertLogo!);
        foreach (var place in windows)
        {
            var scaled = poster.ScaleTexture(source, place.logoSizeX, place.logoSizeY);
            poster.WriteYoutuberLogoInTexture(scaled, place.writeX, place.writeY);
        }
        return poster.readableTexture;
    }

    [Benchmark, BenchmarkCategory("Poster")]
    public Texture2D PosterNow()
    {
        poster.Stamp(windows, posterLogos);
        return poster.readableTexture!;
    }

    [Benchmark, BenchmarkCategory("Poster")]
    public Texture2D[] PosterWorkerShare() => LogoDownloads.ScaleAll(image, Sizes(windows), CancellationToken.None);
}

/*
 * Tests the components that answer a success by downloading the matched icon, scaling it and
 * writing it into a copy of a base texture, which the material then shows. A loopback server
 * supplies good, broken, oversized and slow icons, and Fixture points table rows at it. A test
 * builds a stamper, steps a frame so that it listens, has the manager check a name and steps on
 * until the material shows readableTexture, the sign that stamping is done. Downloads take real
 * time, so the waits go through StepUntil and StepFrames. The scaling code is also compared
 * directly with the bilinear sampler.
 */
using System.Runtime.Intrinsics;
using Orvandel.Data;

namespace Hollowmere.Game.Tests.EasterEggs;

public sealed class StamperTests : IDisposable
{
    /// <summary>
    /// 0.2, 0.4 and 0.6 are 51, 102 and 153 of 255, so the colour survives being stored as bytes
    /// and can be compared exactly.
    /// </summary>
    private static readonly Color Base = new(0.2f, 0.4f, 0.6f, 1f);
    private readonly LoopbackServer server = new();

    public StamperTests()
    {
        server.Serve("/red.png", TestImages.SolidPng(4, 4, Color.Red));
        server.Serve("/blue.png", TestImages.SolidPng(4, 4, Color.Blue));
        server.Serve("/clear.png", TestImages.SolidPng(2, 2, new Color(1, 1, 1, 0)));
        server.Serve("/white.png", TestImages.SolidPng(2, 2, Color.White));
        server.Serve("/black.png", TestImages.SolidPng(2, 2, Color.Black));
        // The answer is held back for 1.5 seconds, so a test can destroy the stamper or let
        // another download finish first. The token goes to both awaits, so cancelling it can end
        // either.
        server.Route("/slow-red.png", async (s, t) =>
        {
            await Task.Delay(1500, t);
            await LoopbackServer.WriteAnswer(s, 200, "OK", TestImages.SolidPng(4, 4, Color.Red), t);
        });
        server.Serve("/gone", "no"u8.ToArray(), 404, "Not Found");
        server.Serve("/garbage", "not an image at all"u8.ToArray());
        // 30,000 x 30,000 pixels at 4 bytes each would be 3.6 GB, so the size has to be refused
        // from the header, before pixels are decoded.
        server.Serve("/huge.png", TestImages.PngHeaderClaiming(30_000, 30_000));
        server.Serve("/large-red.png", TestImages.SolidPng(LargeIcon, LargeIcon, Color.Red));
    }

    private const int LargeIcon = 1024;

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Paths that start with a slash become addresses on the loopback server; others, such as a
    /// file address, go into the row as they are.
    /// </summary>
    private EggFixture Fixture(params (string key, string path)[] rows) =>
        new(rows.Select(r => EggFixture.Row(r.key, r.path.StartsWith('/') ? server.Url(r.path) : r.path)).ToArray());

    private static Texture2D Solid(int w, int h, Color c, string name)
    {
        var t = new Texture2D(w, h) { Name = name };
        t.SetPixels(Enumerable.Repeat(c, w * h).ToArray());
        t.Apply();
        return t;
    }

    private sealed record Poster(UpdateTexturesListOnActivateEasterEgg Stamper, Material Material, Texture2D BaseTexture, Texture2D NoLogo);

    /// <summary>
    /// The base is both the stamper's source and the material's first picture, and the no-logo
    /// texture is a separate object, so tests can tell by reference which one is shown. Each place
    /// is given by its lowest x and y, then width and height.
    /// </summary>
    private static Poster MakePoster(bool multiply = false, params (int x, int y, int w, int h)[] places)
    {
        var baseTexture = Solid(16, 16, Base, "poster");
        var noLogo = Solid(16, 16, Color.Gray, "no logo");
        var material = new Material("Poster") { MainTexture = baseTexture };
        var stamper = new SceneObject("Poster").AddComponent<UpdateTexturesListOnActivateEasterEgg>();
        stamper.textureToInsertLogo = baseTexture;
        stamper.textureNoLogo = noLogo;
        stamper.materialToUpdateTexture = material;
        stamper.multiplyColorWithOriginalTexture = multiply;
        stamper.placesToWrite = places.Select(p => new WriteYoutuberLogoData { writeX = p.x, writeY = p.y, logoSizeX = p.w, logoSizeY = p.h }).ToList();
        return new Poster(stamper, material, baseTexture, noLogo);
    }

    private static Color Shown(Poster p, int x, int y) => ((Texture2D)p.Material.MainTexture!).GetPixel(x, y);

    [Fact]
    public void AFailShowsNoLogoUntilASuccessStampsTheIconAtItsPlaces()
    {
        using var f = Fixture(("Ember", "/red.png"));
        // The first place covers x 1 to 3 and y 2 to 5, so (3, 5) is its last red pixel while (4,
        // 5) and (1, 6) lie just outside. The second ends at (11, 11).
        var poster = MakePoster(false, (1, 2, 3, 4), (10, 10, 2, 2));
        f.World.Step(1f / 60f);
        f.Manager.OnIntroduceName("nobody");
        Assert.Same(poster.NoLogo, poster.Material.MainTexture);
        f.Manager.OnIntroduceName("ember");
        f.StepFrames(30);
        Assert.Same(poster.NoLogo, poster.Material.MainTexture); // the second of real time before sending
        f.StepUntil(() => poster.Material.MainTexture == poster.Stamper.readableTexture);
        Assert.Equal(Color.Red, Shown(poster, 1, 2));
        Assert.Equal(Color.Red, Shown(poster, 3, 5));
        Assert.Equal(Base, Shown(poster, 4, 5));
        Assert.Equal(Base, Shown(poster, 1, 6));
        Assert.Equal(Color.Red, Shown(poster, 11, 11));
        Assert.Equal(Base, Shown(poster, 0, 0));
        Assert.Equal(Base, poster.BaseTexture.GetPixel(1, 2)); // the base itself is never written
    }

    [Theory]
    [InlineData("/gone", "HTTP/404 Not Found")]
    [InlineData("/garbage", "not a PNG or JPEG")]
    [InlineData("/huge.png", "30000x30000, over the limit")]
    [InlineData("/nothing-here", "HTTP/404")]
    [InlineData("file:///no/such/icon.png", "does not exist")]
    [InlineData("http://127.0.0.1:1/icon.png", "Cannot reach")]
    public void AFailedDownloadLogsOneLineAndLeavesTheMaterial(string icon, string error)
    {
        using var f = Fixture(("Ember", icon));
        var poster = MakePoster(false, (0, 0, 4, 4));
        f.World.Step(1f / 60f);
        var log = f.World.Log.Capture();
        f.Manager.OnIntroduceName("Ember");
        f.StepUntil(() => log.Entries.Count > 0);
        // Ten more frames after the first entry give a second line the chance to appear, which
        // Single would then reject.
        f.StepFrames(10);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(error, line.Message);
        Assert.Same(poster.BaseTexture, poster.Material.MainTexture);
        Assert.Null(poster.Stamper.readableTexture);
    }

    [Theory]
    [InlineData(false, "/blue.png", 1f, 1f, 0f)]
    [InlineData(true, "/white.png", 0.2f, 0.4f, 0.6f)]
    [InlineData(true, "/black.png", 0f, 0f, 0f)]
    public void OverlappingPlacesWriteOverOrMultiplyOverTheEarlierLogo(bool multiply, string icon, float r, float g, float b)
    {
        using var f = Fixture(("Ember", icon));
        var poster = MakePoster(multiply, (0, 0, 4, 4), (2, 2, 4, 4));
        f.World.Step(1f / 60f);
        f.Manager.OnIntroduceName("Ember");
        f.StepUntil(() => poster.Material.MainTexture == poster.Stamper.readableTexture);
        // Pixel (3, 3) lies in both places, which share x and y 2 to 3. With multiply it is
        // written twice: white gives 0.2 x 1 x 1 and keeps the base, black gives 0. Bytes are
        // compared so that float rounding doesn't matter.
        var overlap = Shown(poster, 3, 3);
        if (!multiply) Assert.Equal(Color.Blue, overlap);
        else Assert.Equal(new Color(r, g, b, 1f).ToBytes(), overlap.ToBytes());
        Assert.Equal(1f, overlap.A); // alpha multiplied, not lost
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AlphaZeroClearsThePixelWithoutMultiply(bool multiply)
    {
        using var f = Fixture(("Ember", "/clear.png"));
        var poster = MakePoster(multiply, (0, 0, 2, 2));
        f.World.Step(1f / 60f);
        f.Manager.OnIntroduceName("Ember");
        f.StepUntil(() => poster.Material.MainTexture == poster.Stamper.readableTexture);
        var shown = Shown(poster, 1, 1);
        Assert.Equal(0f, shown.A);
        // The clear icon is white with alpha 0. Written plainly, red becomes 255; multiplied, it
        // stays 0.2 x 1, which is 51. Alpha is 0 either way, with multiply as 1 x 0.
        Assert.Equal(multiply ? Base.ToBytes().r : (byte)255, shown.ToBytes().r);
    }

    [Fact]
    public void EmptyPlacesShowAnUnchangedCopyAndPlacesOffTheEdgeAreClipped()
    {
        using var f = Fixture(("Ember", "/red.png"), ("Edge", "/blue.png"));
        var empty = MakePoster(false);
        // On a 16 x 16 texture the first place, x 14 to 17 and y -2 to 1, keeps only x 14 to 15
        // and y 0 to 1. The second lies wholly outside and writes nothing.
        var edge = MakePoster(false, (14, -2, 4, 4), (-100, 1000, 8, 8));
        f.World.Step(1f / 60f);
        f.Manager.OnIntroduceName("Ember");
        f.StepUntil(() => empty.Material.MainTexture == empty.Stamper.readableTexture);
        Assert.NotSame(empty.BaseTexture, empty.Material.MainTexture);
        Assert.Equal(empty.BaseTexture.GetPixels(), ((Texture2D)empty.Material.MainTexture!).GetPixels());
        // The edge poster stamps red too (same manager); its logos hang off the texture and are cut there.
        f.StepUntil(() => edge.Material.MainTexture == edge.Stamper.readableTexture);
        Assert.Equal(Color.Red, Shown(edge, 15, 0));
        Assert.Equal(Color.Red, Shown(edge, 14, 1));
        Assert.Equal(Base, Shown(edge, 13, 0));
        Assert.Equal(Base, Shown(edge, 15, 2));
    }

    [Fact]
    public void DestroyRestoresTheBaseAndReleasesTheCopies()
    {
        using var f = Fixture(("Ember", "/red.png"));
        var poster = MakePoster(false, (0, 0, 4, 4));
        f.World.Step(1f / 60f);
        f.Manager.OnIntroduceName("Ember");
        f.StepUntil(() => poster.Material.MainTexture == poster.Stamper.readableTexture);
        var first = poster.Stamper.readableTexture!;
        f.Manager.OnIntroduceName("Ember");
        // Waiting for readableTexture again would end at once, since the first copy is still
        // shown; only a different texture proves that the second success arrived.
        f.StepUntil(() => poster.Material.MainTexture != first);
        Assert.True(first.IsReleased); // superseded by the later success
        var second = poster.Stamper.readableTexture!;
        // The fail puts the no-logo texture on the material, so the destroy below has to restore
        // the base from there as well as release the copy.
        f.Manager.OnIntroduceName("nobody");
        EngineObject.DestroyImmediate(poster.Stamper);
        Assert.Same(poster.BaseTexture, poster.Material.MainTexture);
        Assert.True(second.IsReleased);
        Assert.False(poster.BaseTexture.IsReleased);
        f.Manager.OnIntroduceName("nobody"); // no longer listening
        Assert.Same(poster.BaseTexture, poster.Material.MainTexture);
    }

    [Fact]
    public void DestroyDuringADownloadAbandonsIt()
    {
        using var f = Fixture(("Ember", "/slow-red.png"));
        var poster = MakePoster(false, (0, 0, 4, 4));
        f.World.Step(1f / 60f);
        f.Manager.OnIntroduceName("Ember");
        // 70 frames are about 1.17 seconds of world time, and the server holds its answer for 1.5,
        // so the icon is still outstanding when the stamper is destroyed.
        f.StepFrames(70);
        EngineObject.DestroyImmediate(poster.Stamper);
        f.StepFrames(120);
        Assert.Same(poster.BaseTexture, poster.Material.MainTexture);
        Assert.Null(poster.Stamper.readableTexture);
    }

    [Fact]
    public void OfTwoQuickSuccessesTheLastToCompleteWins()
    {
        using var f = Fixture(("Slow", "/slow-red.png"), ("Fast", "/blue.png"));
        var poster = MakePoster(false, (0, 0, 4, 4));
        f.World.Step(1f / 60f);
        f.Manager.OnIntroduceName("Slow");
        // Slow is asked for first but its answer is held for 1.5 seconds, so blue shows first and
        // red then replaces it: completion order decides, not request order.
        f.Manager.OnIntroduceName("Fast");
        f.StepUntil(() => poster.Material.MainTexture == poster.Stamper.readableTexture);
        Assert.Equal(Color.Blue, Shown(poster, 0, 0));
        f.StepUntil(() => Shown(poster, 0, 0) == Color.Red);
        Assert.Same(poster.Stamper.readableTexture, poster.Material.MainTexture);
    }

    [Fact]
    public void AStamperMadeByTheCheckingLoadMissesItAndHearsLaterChecks()
    {
        using var f = Fixture(("Ember", "/red.png"));
        Poster? poster = null;
        // The builder runs inside the load, and the check of that load is over before the new
        // stamper listens. The success is raised, yet 90 frames, 1.5 seconds of world time, bring
        // no icon.
        f.BuildGameScene = () => poster = MakePoster(false, (0, 0, 4, 4));
        f.Manager.setTestName("Ember");
        f.Load(2);
        Assert.Equal(new[] { "Ember" }, f.Successes);
        f.StepFrames(90);
        Assert.Same(poster!.BaseTexture, poster.Material.MainTexture);
        f.Manager.setTestName("Ember");
        f.Manager.IntroduceTestName();
        f.StepUntil(() => poster.Material.MainTexture == poster.Stamper.readableTexture);
        Assert.Equal(Color.Red, Shown(poster, 0, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMainThreadReceivesOnlyTheScaledLogosNeverTheFullIcon(bool single)
    {
        using var f = Fixture(("Ember", "/large-red.png"));
        Func<Texture2D?> stamped;
        if (single)
        {
            var frameBase = Solid(16, 16, Base, "frame");
            frameBase.Apply(makeNoLongerReadable: true);
            var material = new Material("Frame") { MainTexture = frameBase };
            var stamper = new SceneObject("Frame").AddComponent<UpdateTexturesOnActivateEasterEgg>();
            stamper.textureToInsertLogo = frameBase;
            stamper.materialToUpdateTexture = material;
            stamped = () => material.MainTexture == stamper.readableTexture ? stamper.readableTexture : null;
        }
        else
        {
            var poster = MakePoster(false, (0, 0, 4, 4), (8, 8, 4, 4));
            stamped = () => poster.Material.MainTexture == poster.Stamper.readableTexture ? poster.Stamper.readableTexture : null;
        }
        f.World.Step(1f / 60f);
        // This counter covers the calling thread alone, so allocations on the download worker are
        // left out. It is read after the textures and the stamper are set up, to leave their cost
        // out too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Manager.OnIntroduceName("Ember");
        f.StepUntil(() => stamped() is not null);
        var onMainThread = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(Color.Red, stamped()!.GetPixel(single ? 8 : 1, single ? 8 : 1));
        // The icon's pixels are 4 MB; decoding, scaling and the full-size image all stay on the worker.
        Assert.True(onMainThread < LargeIcon * LargeIcon, $"the main thread allocated {onMainThread / 1024} KB for a {LargeIcon}x{LargeIcon} icon");
    }

    [Fact]
    public void ScaleTextureSamplesBilinearlyAsThePlainLoopDoes()
    {
        using var world = new World();
        var rng = new Random(7);
        var source = new Texture2D(37, 23);
        source.SetPixels(Enumerable.Range(0, 37 * 23).Select(_ => new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), rng.NextSingle())).ToArray());
        source.Apply();
        // Every byte value, in every channel, so each one's conversion to 0..1 is held to the sampler's.
        var ramp = new Texture2D(16, 16);
        var bytes = ramp.GetRawTextureData();
        // i / 4 is the pixel, 0 to 255, and each channel starts 64 higher than the one before,
        // wrapping in the cast: pixel 200, channel 2 gives 200 + 128 = 328, stored as 72. Each
        // channel thus meets each value once.
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i / 4 + i % 4 * 64);
        ramp.Apply();
        var stamper = new SceneObject("S").AddComponent<UpdateTexturesListOnActivateEasterEgg>();
        // The sizes cover a single pixel, shrinking, equal size and enlarging. A width of 18 isn't
        // a multiple of 4, 8 or 16, so a vector loop is left with pixels over at the row's end.
        foreach (var (w, h, from) in new[] { (1, 1, source), (16, 9, source), (37, 23, source), (80, 51, source), (18, 11, source), (16, 16, ramp), (8, 8, ramp) })
        {
            var scaled = stamper.ScaleTexture(from, w, h);
            var expected = new Color[w * h];
            // Samples are taken at the pixel's lower corner with no half-pixel offset: at width
            // 16, column 4 reads u = 4/16 = 0.25.
            for (var i = 0; i < expected.Length; i++)
                expected[i] = from.GetPixelBilinear(1f / w * (i % w), 1f / h * (i / w));
            Assert.Equal(expected.Select(c => c.ToBytes()), scaled.GetPixels().Select(c => c.ToBytes()));
            Assert.Equal(scaled.MipCount > 1, w > 1 || h > 1);
            // One pixel at a time as well, as where the hardware has no 512-bit vectors.
            var narrow = new byte[w * h * 4];
            LogoTextures.ScaleInto(from.ReadRawTextureData(), from.Width, from.Height, narrow, w, h, wide: false);
            Assert.Equal(scaled.ReadRawTextureData().ToArray(), narrow);
        }
        // A 1 x 1 result is the sample at (0, 0), not an average of the source.
        Assert.Equal(source.GetPixelBilinear(0, 0).ToBytes(), stamper.ScaleTexture(source, 1, 1).GetPixel(0, 0).ToBytes());
    }

    [Fact]
    public void EveryByteBecomesTheSameFloatAsByDivision()
    {
        var bytes = Enumerable.Range(0, 256).ToArray();
        var floats = new float[bytes.Length];
        for (var i = 0; i < bytes.Length; i += 8)
            LogoTextures.ToUnit(Vector256.Create<int>(bytes.AsSpan(i, 8))).CopyTo(floats.AsSpan(i));
        // No tolerance: multiplying by a rounded 1/255 could differ in the last bit from the
        // division and would fail here.
        Assert.Equal(bytes.Select(b => b / 255f), floats);
    }

    [Fact]
    public void TheSingleStamperCopiesAGpuOnlyBaseAndCentresTheIcon()
    {
        using var f = Fixture(("Ember", "/red.png"));
        // The expected edges come from a 512-pixel logo centred in 600 x 520: (600 - 512) / 2 = 44
        // and (520 - 512) / 2 = 4, so x runs from 44 to 555.
        var baseTexture = Solid(600, 520, Base, "frame");
        baseTexture.Apply(makeNoLongerReadable: true);
        var material = new Material("Frame") { MainTexture = baseTexture };
        var stamper = new SceneObject("Frame").AddComponent<UpdateTexturesOnActivateEasterEgg>();
        stamper.textureToInsertLogo = baseTexture;
        stamper.materialToUpdateTexture = material;
        f.World.Step(1f / 60f);
        // On this stamper a fail leaves the base in place, where the list stamper would show its
        // no-logo texture.
        f.Manager.OnIntroduceName("nobody");
        Assert.Same(baseTexture, material.MainTexture);
        f.Manager.OnIntroduceName("Ember");
        f.StepUntil(() => material.MainTexture == stamper.readableTexture);
        var shown = stamper.readableTexture!;
        Assert.Equal(Color.Red, shown.GetPixel(300, 260));
        Assert.Equal(Color.Red, shown.GetPixel(44, 4));
        Assert.Equal(Base, shown.GetPixel(43, 260));
        Assert.Equal(Base, shown.GetPixel(556, 260));
        EngineObject.DestroyImmediate(stamper);
        Assert.Same(baseTexture, material.MainTexture);
    }
}

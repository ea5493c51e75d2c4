/*
 * Checks how pixels move between a texture's CPU copy, its PixelData, its mip levels and render
 * targets. Quadrants gives four distinct colours, so a swapped axis or a wrongly clamped edge
 * shows in what is read back. The tests with targets follow one path: Graphics.Blit fills a
 * RenderTexture, RenderTexture.Active selects it, and ReadPixels copies from the active target
 * into a Texture2D. Those tests open a World first, while the ones on plain textures run without
 * it.
 */
namespace Hollowmere.Engine.Tests.Rendering;

public class TextureTests
{
    private static readonly Color BL = new(1, 0, 0), BR = new(0, 1, 0), TL = new(0, 0, 1), TR = new(1, 1, 1);

    /// <summary>2x2: red bottom-left, green bottom-right, blue top-left, white top-right.</summary>
    private static Texture2D Quadrants(bool apply = true)
    {
        var t = new Texture2D(2, 2) { Name = "quadrants" };
        t.SetPixel(0, 0, BL);
        t.SetPixel(1, 0, BR);
        t.SetPixel(0, 1, TL);
        t.SetPixel(1, 1, TR);
        if (apply) t.Apply();
        return t;
    }

    /// <summary>
    /// Compares channel by channel. The default tolerance is one and a half byte steps, about
    /// 0.006, because channels are rounded to bytes and a mix of them can round again.
    /// </summary>
    private static void Near(Color expected, Color actual, float tol = 1.5f / 255f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tol && MathF.Abs(expected.G - actual.G) <= tol
            && MathF.Abs(expected.B - actual.B) <= tol && MathF.Abs(expected.A - actual.A) <= tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A coordinate maps to texels as u * 2 - 0.5. For u = 0.375 that is 0.25, so three quarters of
    /// red and one quarter of green give (0.75, 0.25, 0). In the very middle all four texels weigh
    /// a quarter, and each channel is lit in two of them: 0.5.
    /// </summary>
    public static TheoryData<float, float, Color> BilinearCases => new()
    {
        // Texel centres sit at 0.25 and 0.75; outside them the edge texel is held (clamp).
        { 0.25f, 0.25f, BL },
        { 0f, 0f, BL },
        { 1f, 1f, TR },
        { 1f, 0f, BR },
        { 0.5f, 0.5f, new Color(0.5f, 0.5f, 0.5f) },
        { 0.5f, 0f, new Color(0.5f, 0.5f, 0f) },     // halfway along the bottom row, clamped below
        { 0f, 0.5f, new Color(0.5f, 0f, 0.5f) },     // halfway up the left column
        { 0.375f, 0.25f, new Color(0.75f, 0.25f, 0f) },
    };

    [Theory, MemberData(nameof(BilinearCases))]
    public void BilinearSampleWeighsTexelCentresAndClampsAtEdges(float u, float v, Color expected)
    {
        Near(expected, Quadrants().GetPixelBilinear(u, v));
    }

    [Fact]
    public void PixelsReachTheGpuOnlyOnApply()
    {
        var t = Quadrants(apply: false);
        var version = t.Version;
        Assert.Equal(0, t.PixelData[0]);        // GPU copy still blank
        Near(BL, t.GetPixel(0, 0));             // CPU copy already written
        t.Apply();
        Assert.Equal(255, t.PixelData[0]);
        Assert.True(t.Version > version);
        // Every later write waits for its own Apply, whichever way it comes in.
        foreach (var (write, red) in new (Action, byte)[]
        {
            (() => t.SetPixel(0, 0, Color.Black), 0),
            (() => t.GetRawTextureData()[0] = 7, 7),
            (() => t.SetPixels(new[] { TR, BR, TL, TR }), 255),
        })
        {
            // The cases run on from each other: PixelData[0] goes from 255 to 0, then 7, then 255.
            // The second case also needs GetRawTextureData to give a live view of the CPU copy, as
            // nothing else hands the 7 back.
            var shown = t.PixelData[0];
            write();
            Assert.Equal(shown, t.PixelData[0]);
            t.Apply();
            Assert.Equal(red, t.PixelData[0]);
            Assert.Equal(red, t.ReadRawTextureData()[0]);
        }
    }

    [Fact]
    public void OutOfRangeCoordinatesClampOnReadAndAreDroppedOnWrite()
    {
        var t = Quadrants();
        // Each axis is clamped by itself: (5, 9) reads (1, 1) and (-3, -1) reads (0, 0).
        Near(TR, t.GetPixel(5, 9));
        Near(BL, t.GetPixel(-3, -1));
        t.SetPixel(2, 0, Color.Black);
        t.SetPixel(-1, 1, Color.Black);
        // Had the writes been clamped like the reads, (2, 0) would have blackened the bottom right
        // and (-1, 1) the top left.
        Assert.Equal(new[] { BL, BR, TL, TR }, t.GetPixels());
    }

    [Fact]
    public void MipLevelsAverageTheLevelAbove()
    {
        var t = new Texture2D(8, 4);
        // 8x4 halves to 4x2, 2x1 and 1x1, a side stopping at 1, which makes four levels with the
        // full one.
        Assert.Equal(4, t.MipCount);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++) t.SetPixel(x, y, x < 4 ? Color.White : Color.Black);
        t.Apply();
        Assert.Equal(new[] { 4, 2, 1, 1 }, new[] { t.MipWidth(1), t.MipWidth(2), t.MipWidth(3), t.MipHeight(3) });
        // Level 1 is four texels wide, so the edge between white and black falls between columns 1
        // and 2 and both stay pure. The two halves first mix in the 1x1 level.
        Near(Color.White, t.GetPixel(1, 1, mipLevel: 1));
        Near(Color.Black, t.GetPixel(2, 1, mipLevel: 1));
        Near(new Color(0.5f, 0.5f, 0.5f), t.GetPixel(0, 0, mipLevel: 3), 1f / 255f);
        Assert.Equal(1, new Texture2D(8, 4, mipChain: false).MipCount);
    }

    [Fact]
    public void MipLevelsHoldThePixelsOfTheApplyThatBuiltThem()
    {
        Color[] white = Enumerable.Repeat(Color.White, 16).ToArray(), black = Enumerable.Repeat(Color.Black, 16).ToArray();
        var t = new Texture2D(4, 4);
        Assert.Equal(Color.Clear, t.GetPixel(0, 0, mipLevel: 1)); // nothing applied yet
        t.SetPixels(white);
        t.Apply();
        t.SetPixels(black);
        // Uploads the base pixels alone, so PixelData turns black while the levels keep the
        // averages of white.
        t.Apply(updateMipmaps: false);
        Assert.Equal(0, t.PixelData[0]);
        Near(Color.White, t.GetPixel(0, 0, mipLevel: 1));   // the levels asked for came from the white upload
        Near(Color.White, t.GetPixel(0, 0, mipLevel: 2));
        t.Apply();
        t.SetPixels(white);
        Near(Color.Black, t.GetPixel(0, 0, mipLevel: 1));   // CPU writes wait for an Apply
    }

    [Fact]
    public void TextureWithoutCpuCopyRefusesCpuAccessButStillCopiesThroughTargets()
    {
        using var world = new World();
        var gpuOnly = Quadrants();
        // Gives up CPU access once the pixels are uploaded. From here GetPixel and SetPixel have
        // to throw with the texture's name, while Blit can still use it as a source.
        gpuOnly.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        var e = Assert.Throws<InvalidOperationException>(() => gpuOnly.GetPixel(0, 0));
        Assert.Contains("'quadrants'", e.Message);
        Assert.Throws<InvalidOperationException>(() => gpuOnly.SetPixel(0, 0, Color.Black));

        var copy = ReadableCopyThroughTarget(gpuOnly);
        Assert.Equal(new[] { BL, BR, TL, TR }, copy.GetPixels());
    }

    /// <summary>The copy a texture gets when its pixels live on the GPU: temporary target, blit, read back.</summary>
    private static Texture2D ReadableCopyThroughTarget(Texture source)
    {
        var rt = RenderTexture.GetTemporary(source.Width, source.Height, 0, RenderTextureFormat.Default, RenderTextureReadWrite.Linear);
        Graphics.Blit(source, rt);
        // ReadPixels works on the active target, so rt has to be active during the read. The
        // previous one is put back before rt is released; otherwise Active would still point at a
        // target the pool may hand to someone else.
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        var copy = new Texture2D(source.Width, source.Height);
        copy.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        copy.Apply();
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(rt);
        return copy;
    }

    [Fact]
    public void BlitToAnotherSizeFiltersAndHoldsTheEdges()
    {
        using var world = new World();
        var rt = new RenderTexture(4, 1, 0);
        var row = new Texture2D(2, 1);
        row.SetPixel(0, 0, Color.Black);
        row.SetPixel(1, 0, Color.White);
        row.Apply();
        Graphics.Blit(row, rt);
        RenderTexture.Active = rt;
        var read = new Texture2D(4, 1);
        read.ReadPixels(new Rect(0, 0, 4, 1), 0, 0);
        // Red stands for all channels, since the row holds greys. Rounding to quarters below
        // absorbs the byte error: 64 / 255 is 0.251 and counts as 0.25.
        var g = read.GetPixels().Select(c => c.R).ToArray();
        // Target texel centres at u = 1/8, 3/8, 5/8, 7/8: clamped black, 1/4, 3/4, clamped white.
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, g.Select(x => MathF.Round(x * 4) / 4));
    }

    [Fact]
    public void ReadPixelsPlacesTheRectangleAndSkipsWhatFallsOutside()
    {
        using var world = new World();
        var rt = new RenderTexture(2, 2, 0);
        Graphics.Blit(Quadrants(), rt);
        RenderTexture.Active = rt;
        var dest = new Texture2D(3, 3);
        // Top-right texel of the target and one column past its edge, written at (2, 2): only (2, 2) fits.
        dest.ReadPixels(new Rect(1, 1, 2, 2), 2, 2);
        Near(TR, dest.GetPixel(2, 2));
        Near(Color.Clear, dest.GetPixel(1, 1));
        // Row 0 is the bottom row in the target as in the texture, so a rectangle one high brings
        // red and green, not blue and white.
        dest.ReadPixels(new Rect(0, 0, 2, 1), 0, 0);
        Near(BL, dest.GetPixel(0, 0));
        Near(BR, dest.GetPixel(1, 0));

        // With no active target there is nothing to read from, and the call has to throw, not
        // leave dest quietly as it was.
        RenderTexture.Active = null;
        Assert.Throws<InvalidOperationException>(() => dest.ReadPixels(new Rect(0, 0, 1, 1), 0, 0));
    }

    [Fact]
    public void TemporaryTargetsComeBackFromThePoolByDescription()
    {
        using var world = new World();
        var a = RenderTexture.GetTemporary(64, 32);
        Assert.True(a.IsTemporary);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(a);          // a second release must not hand it out twice
        // b empties the pool, so c has to be new. If the double release had stored a twice, c
        // would be the same object as b and two users would draw over each other.
        var b = RenderTexture.GetTemporary(64, 32);
        var c = RenderTexture.GetTemporary(64, 32);
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        Assert.NotSame(b, RenderTexture.GetTemporary(64, 32, 24));

        var owned = new RenderTexture(64, 32, 0);
        RenderTexture.ReleaseTemporary(owned);      // not from the pool: ignored
        Assert.NotSame(owned, RenderTexture.GetTemporary(64, 32));
    }

    [Fact]
    public void ReadsFetchWhatTheGpuDrewAndCpuCopiesSupersedeIt()
    {
        using var world = new World();
        var rt = new RenderTexture(2, 1, 0);
        var fetches = 0;
        // Counts its calls and fills every byte with 255, so the white read below can have come
        // from nowhere else.
        rt.GpuReader = (_, pixels) => { fetches++; pixels.Fill(255); };
        rt.DrawnOnGpu = true;                  // a camera drew into it on the host
        RenderTexture.Active = rt;
        var read = new Texture2D(2, 1);
        read.ReadPixels(new Rect(0, 0, 2, 1), 0, 0);
        Near(Color.White, read.GetPixel(1, 0));
        read.ReadPixels(new Rect(0, 0, 2, 1), 0, 0);
        Assert.Equal(1, fetches);              // nothing drawn since: no second fetch

        var version = rt.Version;
        // Marked as drawn again but not read. Blit has to cancel the waiting fetch, or the next
        // ReadPixels would call GpuReader and cover the copy with white.
        rt.DrawnOnGpu = true;
        Graphics.Blit(Quadrants(), rt);        // the copy replaces the GPU's picture
        Assert.False(rt.DrawnOnGpu);
        Assert.True(rt.Version > version);     // and the host must upload it
        read.ReadPixels(new Rect(0, 0, 2, 1), 0, 0);
        Assert.Equal(1, fetches);
        Near(new Color(0.5f, 0f, 0.5f), read.GetPixel(0, 0));  // 2x2 squeezed to 2x1: red below and blue above, mixed
    }
}

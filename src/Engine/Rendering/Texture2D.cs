using System.Runtime.InteropServices;

namespace Hollowmere.Engine;

/// <summary>
/// A texture with a CPU copy: set pixels, then <see cref="Apply"/> to hand them to the GPU.
/// A texture made no longer readable keeps only its GPU copy, which copies through render targets can still reach.
/// The smaller levels' CPU copies are made only when one is read: the GPU builds its own, and most textures never
/// have theirs read on the CPU.
/// Apply hands the CPU copy over as the GPU copy instead of copying it; the next CPU write first takes a copy of its
/// own, so a texture written once and shown costs one array.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] cpu;
    // Set while the CPU copy is the GPU copy: the last Apply handed it over and nothing was written since.
    private bool handedOver;
    // The GPU copy that Apply replaced, kept to receive the next CPU write instead of a new array.
    private byte[]? spare;
    private byte[][]? mips;
    // Set by an Apply that asked for new levels: they are built from the uploaded pixels when first read.
    private bool mipsOwed;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true)
        : base(width, height, blankGpuCopy: false)
    {
        Format = format;
        cpu = new byte[width * height * 4];
        MipCount = mipChain ? FullMipCount(width, height) : 1;
    }

    public TextureFormat Format { get; }

    /// <summary>
    /// The full-size level's CPU copy itself, bottom row first, four bytes per pixel, for bulk writers; valid until
    /// the next <see cref="Apply"/>. Readers take <see cref="ReadRawTextureData"/>, which never copies.
    /// </summary>
    public Span<byte> GetRawTextureData()
    {
        RequireReadable();
        return Writable();
    }

    /// <summary>The full-size level's CPU copy, bottom row first, four bytes per pixel, for bulk readers.</summary>
    public ReadOnlySpan<byte> ReadRawTextureData()
    {
        RequireReadable();
        return cpu;
    }

    /// <summary>The CPU copy, made separate from the GPU copy again if an Apply handed it over.</summary>
    private byte[] Writable()
    {
        if (!handedOver) return cpu;
        var own = spare ?? new byte[cpu.Length];
        spare = null;
        cpu.CopyTo(own, 0);
        cpu = own;
        handedOver = false;
        return cpu;
    }
    public int MipCount { get; }
    public bool IsReadable { get; private set; } = true;

    /// <summary>The levels of an image's full mip chain, down to one pixel.</summary>
    public static int FullMipCount(int w, int h) => 1 + (int)MathF.Floor(MathF.Log2(Math.Max(w, h)));

    private void RequireReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable: its pixels live on the GPU only");
    }

    public int MipWidth(int level) => Math.Max(1, Width >> level);
    public int MipHeight(int level) => Math.Max(1, Height >> level);

    /// <summary>The pixel at (x, y) of a mip level; coordinates outside the texture are clamped to its edge.</summary>
    public Color GetPixel(int x, int y, int mipLevel = 0)
    {
        RequireReadable();
        var (data, w, h) = Level(mipLevel);
        x = MathUtil.Clamp(x, 0, w - 1);
        y = MathUtil.Clamp(y, 0, h - 1);
        return Read(data, (y * w + x) * 4);
    }

    /// <summary>Writes the full-size level's CPU copy; writes outside the texture are dropped. Call <see cref="Apply"/> to show them.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        RequireReadable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Write(Writable(), (y * Width + x) * 4, color);
    }

    /// <summary>Bilinear sample of the full-size level at normalized coordinates, clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v, int mipLevel = 0)
    {
        RequireReadable();
        var (data, w, h) = Level(mipLevel);
        return SampleBilinear(data, w, h, u, v);
    }

    /// <summary>All pixels of a level, row by row from the bottom.</summary>
    public Color[] GetPixels(int mipLevel = 0)
    {
        RequireReadable();
        var (data, w, h) = Level(mipLevel);
        var result = new Color[w * h];
        for (var i = 0; i < result.Length; i++) result[i] = Read(data, i * 4);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        RequireReadable();
        if (colors.Length != Width * Height)
            throw new ArgumentException($"Texture '{Name}' needs {Width * Height} colours, got {colors.Length}", nameof(colors));
        var into = Writable();
        for (var i = 0; i < colors.Length; i++) Write(into, i * 4, colors[i]);
    }

    /// <summary>Uploads the CPU copy, optionally rebuilding the smaller levels and then dropping the CPU copy.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        RequireReadable();
        // Levels still owed come from the pixels uploaded before these.
        if (!updateMipmaps && mipsOwed) RebuildMips();
        if (!handedOver)
        {
            spare = GpuCopy;
            GpuCopy = cpu;
            handedOver = true;
        }
        mipsOwed = updateMipmaps && MipCount > 1;
        if (makeNoLongerReadable)
        {
            IsReadable = false;
            spare = null;
        }
        MarkChanged();
    }

    /// <summary>
    /// Copies a rectangle of the active render target (bottom-left origin) into the CPU copy at (destX, destY).
    /// Parts of the rectangle outside the target or this texture are skipped.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        RequireReadable();
        var target = RenderTexture.Active
            ?? throw new InvalidOperationException("ReadPixels needs an active render target");
        target.ResolveFromGpu();
        var into = Writable();
        var sx0 = (int)MathF.Floor(source.X);
        var sy0 = (int)MathF.Floor(source.Y);
        var w = (int)MathF.Round(source.Width);
        var h = (int)MathF.Round(source.Height);
        for (var y = 0; y < h; y++)
        {
            int sy = sy0 + y, dy = destY + y;
            if ((uint)sy >= (uint)target.Height || (uint)dy >= (uint)Height) continue;
            for (var x = 0; x < w; x++)
            {
                int sx = sx0 + x, dx = destX + x;
                if ((uint)sx >= (uint)target.Width || (uint)dx >= (uint)Width) continue;
                Buffer.BlockCopy(target.Pixels, (sy * target.Width + sx) * 4, into, (dy * Width + dx) * 4, 4);
            }
        }
        _ = recalculateMipMaps; // mips are rebuilt by the Apply that uploads these pixels
    }

    private (byte[] data, int w, int h) Level(int mipLevel)
    {
        if (mipLevel < 0 || mipLevel >= MipCount)
            throw new ArgumentOutOfRangeException(nameof(mipLevel), mipLevel, $"Texture '{Name}' has {MipCount} mip levels");
        if (mipLevel == 0) return (cpu, Width, Height);
        if (mipsOwed) RebuildMips();
        return (Mips()[mipLevel - 1], MipWidth(mipLevel), MipHeight(mipLevel));
    }

    /// <summary>The smaller levels' CPU copies, blank until an Apply asks for them to be built.</summary>
    private byte[][] Mips()
    {
        if (mips != null) return mips;
        mips = new byte[MipCount - 1][];
        for (var level = 1; level < MipCount; level++) mips[level - 1] = new byte[MipWidth(level) * MipHeight(level) * 4];
        return mips;
    }

    /// <summary>Each level from the one above it as uploaded, by a box filter over the 2x2 (or 2x1 at odd edges) parent texels.</summary>
    private void RebuildMips()
    {
        mipsOwed = false;
        var levels = Mips();
        ReadOnlySpan<uint> src = MemoryMarshal.Cast<byte, uint>(Pixels);
        int sw = Width, sh = Height;
        for (var level = 1; level < MipCount; level++)
        {
            var dst = MemoryMarshal.Cast<byte, uint>(levels[level - 1].AsSpan());
            int dw = MipWidth(level), dh = MipHeight(level);
            for (var y = 0; y < dh; y++)
            {
                var row0 = src.Slice(Math.Min(y * 2, sh - 1) * sw, sw);
                var row1 = src.Slice(Math.Min(y * 2 + 1, sh - 1) * sw, sw);
                var outRow = dst.Slice(y * dw, dw);
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                    outRow[x] = Average(row0[x0], row0[x1], row1[x0], row1[x1]);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>
    /// The rounded mean of four RGBA pixels, channel by channel: each channel gets a 16-bit lane of one 64-bit word,
    /// where four bytes and the rounding add up without reaching the next lane.
    /// </summary>
    private static uint Average(uint a, uint b, uint c, uint d)
    {
        var sum = Spread(a) + Spread(b) + Spread(c) + Spread(d) + 0x0002_0002_0002_0002UL;
        var mean = (sum >> 2) & 0x00FF_00FF_00FF_00FFUL;
        return (uint)mean | (uint)(mean >> 24);
    }

    // Bytes 0 and 2 stay in lanes 0 and 1; bytes 1 and 3 move to lanes 2 and 3.
    private static ulong Spread(uint p) => (p & 0x00FF_00FFu) | ((ulong)(p & 0xFF00_FF00u) << 24);
}

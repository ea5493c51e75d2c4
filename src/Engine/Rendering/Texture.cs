namespace Hollowmere.Engine;

/// <summary>
/// Base of every image the renderer can show. Pixels are 8-bit RGBA, row 0 at the bottom (y up),
/// so texture coordinate (0, 0) is the bottom-left corner, as the renderer samples it.
/// </summary>
public abstract class Texture
{
    protected Texture(int width, int height) : this(width, height, blankGpuCopy: true) { }

    /// <summary>A texture that hands its GPU copy in itself can leave the blank one to be made only if it is read first.</summary>
    private protected Texture(int width, int height, bool blankGpuCopy)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}");
        Width = width;
        Height = height;
        if (blankGpuCopy) GpuCopy = new byte[width * height * 4];
    }

    public string Name { get; set; } = string.Empty;
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped whenever the pixels the GPU should show changed; the desktop re-uploads when it moves.</summary>
    public int Version { get; protected set; }

    private protected byte[]? GpuCopy;

    /// <summary>The full-size level as the GPU holds it; the headless stand-in for video memory.</summary>
    internal byte[] Pixels => GpuCopy ??= new byte[Width * Height * 4];

    /// <summary>The GPU copy of the pixels, for the host's uploads. Bottom row first, four bytes per pixel.</summary>
    public ReadOnlySpan<byte> PixelData => Pixels;

    internal void MarkChanged() => Version++;

    /// <summary>Set once the owner has let the texture go: nothing should show it any more, and the host frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Lets the texture go; textures made at run time have no other end of life. Repeats are ignored.</summary>
    public void Release() => IsReleased = true;

    /// <summary>Null-safe <see cref="Release()"/>.</summary>
    public static void Release(Texture? texture) => texture?.Release();

    /// <summary>A bilinear sample as a GPU's linear filter takes it: texel centres at half-integers, clamped at the edges.</summary>
    internal static Color SampleBilinear(byte[] data, int w, int h, float u, float v)
    {
        var x = u * w - 0.5f;
        var y = v * h - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var xa = MathUtil.Clamp(x0, 0, w - 1);
        var xb = MathUtil.Clamp(x0 + 1, 0, w - 1);
        var ya = MathUtil.Clamp(y0, 0, h - 1);
        var yb = MathUtil.Clamp(y0 + 1, 0, h - 1);
        var r = 0f; var g = 0f; var b = 0f; var a = 0f;
        Accumulate(data, (ya * w + xa) * 4, (1 - fx) * (1 - fy), ref r, ref g, ref b, ref a);
        Accumulate(data, (ya * w + xb) * 4, fx * (1 - fy), ref r, ref g, ref b, ref a);
        Accumulate(data, (yb * w + xa) * 4, (1 - fx) * fy, ref r, ref g, ref b, ref a);
        Accumulate(data, (yb * w + xb) * 4, fx * fy, ref r, ref g, ref b, ref a);
        return new Color(r, g, b, a);
    }

    private static void Accumulate(byte[] d, int i, float weight, ref float r, ref float g, ref float b, ref float a)
    {
        if (weight == 0) return;
        r += d[i] / 255f * weight;
        g += d[i + 1] / 255f * weight;
        b += d[i + 2] / 255f * weight;
        a += d[i + 3] / 255f * weight;
    }

    internal static Color Read(byte[] data, int index) =>
        new(data[index] / 255f, data[index + 1] / 255f, data[index + 2] / 255f, data[index + 3] / 255f);

    internal static void Write(byte[] data, int index, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        data[index] = r;
        data[index + 1] = g;
        data[index + 2] = b;
        data[index + 3] = a;
    }

    public override string ToString() => $"{GetType().Name}({Name}, {Width}x{Height})";
}

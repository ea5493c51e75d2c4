using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Orvandel.Data;

/// <summary>The texture work both stampers share: bilinear scaling and writing a logo into a copy.</summary>
internal static class LogoTextures
{
    private static readonly float[] ByteToUnit = MakeByteToUnit();

    private static float[] MakeByteToUnit()
    {
        var t = new float[256];
        for (var i = 0; i < t.Length; i++) t[i] = i / 255f;
        return t;
    }

    /// <summary>
    /// A new texture sampled bilinearly at (x / w, y / h) of the source for each target pixel, as a GPU's linear filter
    /// samples (texel centres at half-integers, clamped at the edges); the same values as sampling pixel by pixel.
    /// </summary>
    public static Texture2D Scale(Texture2D source, int targetWidth, int targetHeight) =>
        Scaled(source.ReadRawTextureData(), source.Width, source.Height, targetWidth, targetHeight, source.Name + " (scaled)");

    /// <summary>The same from a downloaded image, on the worker that decoded it: the texture is new and no one else's yet.</summary>
    public static Texture2D Scale(DecodedImage source, int targetWidth, int targetHeight) =>
        Scaled(source.Pixels, source.Width, source.Height, targetWidth, targetHeight, "logo (scaled)");

    private static Texture2D Scaled(ReadOnlySpan<byte> src, int sw, int sh, int tw, int th, string name)
    {
        var target = new Texture2D(tw, th, TextureFormat.RGBA32, mipChain: true) { Name = name };
        ScaleInto(src, sw, sh, target.GetRawTextureData(), tw, th);
        target.Apply(updateMipmaps: true);
        return target;
    }

    /// <summary>
    /// Row by row: the two source rows a target row reads become floats once; then each target pixel weighs its four
    /// texels, all four channels at once (two pixels at once where the hardware has 256-bit vectors), in the sampler's
    /// order of operations, so the bytes match sampling pixel by pixel exactly.
    /// </summary>
    internal static void ScaleInto(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int tw, int th)
    {
        var columns = new Column[tw];
        var stepU = 1f / tw;
        for (var x = 0; x < tw; x++)
        {
            var fx = Tap(stepU * x, sw, out var a, out var b);
            columns[x] = new Column((nuint)a * 4, (nuint)b * 4, 1 - fx, fx);
        }
        var pairs = Vector256.IsHardwareAccelerated ? Pairs(columns) : [];
        var rows = new UnitRows(src, sw);
        try
        {
            var stepV = 1f / th;
            for (var y = 0; y < th; y++)
            {
                var wy1 = Tap(stepV * y, sh, out var ya, out var yb);
                var wy0 = 1 - wy1;
                var (rowA, rowB) = rows.Get(ya, yb);
                // Taps are clamped inside the rows, so the loops read them without bounds checks.
                ref float a = ref MemoryMarshal.GetArrayDataReference(rowA), b = ref MemoryMarshal.GetArrayDataReference(rowB);
                var outRow = MemoryMarshal.Cast<byte, uint>(dst.Slice(y * tw * 4, tw * 4));
                var x = 0;
                for (var p = 0; p < pairs.Length; p++, x += 2)
                {
                    Column c0 = columns[x], c1 = columns[x + 1];
                    var (w0, w1) = pairs[p];
                    var sum = Vector256.Create(Vector128.LoadUnsafe(ref a, c0.A), Vector128.LoadUnsafe(ref a, c1.A)) * (w0 * wy0);
                    sum += Vector256.Create(Vector128.LoadUnsafe(ref a, c0.B), Vector128.LoadUnsafe(ref a, c1.B)) * (w1 * wy0);
                    sum += Vector256.Create(Vector128.LoadUnsafe(ref b, c0.A), Vector128.LoadUnsafe(ref b, c1.A)) * (w0 * wy1);
                    sum += Vector256.Create(Vector128.LoadUnsafe(ref b, c0.B), Vector128.LoadUnsafe(ref b, c1.B)) * (w1 * wy1);
                    var bytes = Vector256.ConvertToInt32Native(Vector256.Round(Vector256.MinNative(Vector256.MaxNative(sum, Vector256<float>.Zero), Vector256<float>.One) * 255f));
                    outRow[x] = Pack(bytes.GetLower());
                    outRow[x + 1] = Pack(bytes.GetUpper());
                }
                for (; x < columns.Length; x++)
                {
                    var c = columns[x];
                    var sum = Vector128.LoadUnsafe(ref a, c.A) * (c.W0 * wy0);
                    sum += Vector128.LoadUnsafe(ref a, c.B) * (c.W1 * wy0);
                    sum += Vector128.LoadUnsafe(ref b, c.A) * (c.W0 * wy1);
                    sum += Vector128.LoadUnsafe(ref b, c.B) * (c.W1 * wy1);
                    outRow[x] = Pack(Vector128.ConvertToInt32Native(Vector128.Round(Vector128.MinNative(Vector128.MaxNative(sum, Vector128<float>.Zero), Vector128<float>.One) * 255f)));
                }
            }
        }
        finally { rows.Return(); }
    }

    /// <summary>One target column's two taps (as offsets of their first channel) and their weights.</summary>
    private readonly record struct Column(nuint A, nuint B, float W0, float W1);

    /// <summary>The weights of columns 2k and 2k + 1 side by side, four channels each, for the two-pixel loop.</summary>
    private static (Vector256<float> w0, Vector256<float> w1)[] Pairs(Column[] columns)
    {
        var pairs = new (Vector256<float>, Vector256<float>)[columns.Length / 2];
        for (var p = 0; p < pairs.Length; p++)
        {
            Column c0 = columns[2 * p], c1 = columns[2 * p + 1];
            pairs[p] = (Vector256.Create(Vector128.Create(c0.W0), Vector128.Create(c1.W0)), Vector256.Create(Vector128.Create(c0.W1), Vector128.Create(c1.W1)));
        }
        return pairs;
    }

    /// <summary>Four channel values, already rounded into 0..255, as one RGBA pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pack(Vector128<int> channels) =>
        Vector128.ShuffleNative(channels.AsByte(), Vector128.Create((byte)0, 4, 8, 12, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)).AsUInt32().ToScalar();

    /// <summary>The texture's rows as floats, byte / 255 exactly as a colour reads them, two at a time, reused while they last.</summary>
    private ref struct UnitRows(ReadOnlySpan<byte> src, int width)
    {
        private readonly ReadOnlySpan<byte> src = src;
        private readonly int length = width * 4;
        private float[] a = ArrayPool<float>.Shared.Rent(width * 4), b = ArrayPool<float>.Shared.Rent(width * 4);
        private int rowA = -1, rowB = -1;

        public (float[] a, float[] b) Get(int ya, int yb)
        {
            if (rowA != ya)
            {
                if (rowB == ya) { (a, b, rowA, rowB) = (b, a, rowB, rowA); }
                else { ToUnit(src.Slice(ya * length, length), a); rowA = ya; }
            }
            if (yb == ya) return (a, a);
            if (rowB != yb) { ToUnit(src.Slice(yb * length, length), b); rowB = yb; }
            return (a, b);
        }

        public readonly void Return()
        {
            ArrayPool<float>.Shared.Return(a);
            ArrayPool<float>.Shared.Return(b);
        }
    }

    /// <summary>
    /// Each byte / 255, correctly rounded, a vector at a time: the reciprocal split in a high and a low part gives the
    /// product with one rounding, which for every byte value lands exactly where the division does.
    /// </summary>
    internal static void ToUnit(ReadOnlySpan<byte> bytes, float[] into)
    {
        var i = 0;
        var n = Vector<float>.Count;
        for (; i + Vector<byte>.Count <= bytes.Length; i += Vector<byte>.Count)
        {
            Vector.Widen(new Vector<byte>(bytes[i..]), out var lo, out var hi);
            Vector.Widen(lo, out var q0, out var q1);
            Vector.Widen(hi, out var q2, out var q3);
            Unit(q0).CopyTo(into, i);
            Unit(q1).CopyTo(into, i + n);
            Unit(q2).CopyTo(into, i + 2 * n);
            Unit(q3).CopyTo(into, i + 3 * n);
        }
        var unit = ByteToUnit;
        for (; i < bytes.Length; i++) into[i] = unit[bytes[i]];
    }

    private const float RecipHigh = 1f / 255f;
    private const float RecipLow = (float)(1.0 / 255.0 - RecipHigh);

    private static Vector<float> Unit(Vector<uint> n)
    {
        var value = Vector.ConvertToSingle(Vector.AsVectorInt32(n));
        return Vector.FusedMultiplyAdd(value, new Vector<float>(RecipHigh), value * RecipLow);
    }

    /// <summary>The two texels a bilinear tap at <paramref name="u"/> reads along one axis, and the second one's weight.</summary>
    private static float Tap(float u, int size, out int a, out int b)
    {
        var p = u * size - 0.5f;
        var p0 = (int)MathF.Floor(p);
        a = Math.Clamp(p0, 0, size - 1);
        b = Math.Clamp(p0 + 1, 0, size - 1);
        return p - p0;
    }

    /// <summary>
    /// Writes <paramref name="logo"/> into <paramref name="into"/> with its bottom-left pixel at (w, h): replacing the
    /// pixels, alpha too, or multiplying each channel with the one beneath. Pixels that fall outside are dropped.
    /// Several writes to one texture apply once, at the last: each Apply hands the pixels over, and the next write
    /// would copy them all back.
    /// </summary>
    public static void Write(Texture2D into, Texture2D logo, int w, int h, bool multiply, bool apply = true)
    {
        // The part of the logo that lands inside, worked out in longs so far-off places cannot wrap round.
        int x0 = (int)Math.Max(0L, -(long)w), x1 = (int)Math.Min(logo.Width, (long)into.Width - w);
        int y0 = (int)Math.Max(0L, -(long)h), y1 = (int)Math.Min(logo.Height, (long)into.Height - h);
        if (x0 < x1 && y0 < y1)
        {
            var dst = into.GetRawTextureData();
            var src = logo.ReadRawTextureData();
            var count = (x1 - x0) * 4;
            for (var y = y0; y < y1; y++)
            {
                var from = src.Slice((y * logo.Width + x0) * 4, count);
                var to = dst.Slice(((h + y) * into.Width + w + x0) * 4, count);
                if (!multiply) from.CopyTo(to);
                else Multiply(from, to);
            }
        }
        if (apply) into.Apply();
    }

    /// <summary>Each byte of <paramref name="under"/> times the one above it, as colours multiply: a table of every pair.</summary>
    private static void Multiply(ReadOnlySpan<byte> above, Span<byte> under)
    {
        var products = Products.Value;
        for (var i = 0; i < above.Length; i++) under[i] = products[above[i] << 8 | under[i]];
    }

    private static readonly Lazy<byte[]> Products = new(() =>
    {
        var unit = ByteToUnit;
        var table = new byte[256 * 256];
        for (var a = 0; a < 256; a++)
            for (var b = 0; b < 256; b++)
                table[a << 8 | b] = (byte)MathF.Round(Math.Clamp(unit[a] * unit[b], 0f, 1f) * 255f);
        return table;
    });
}

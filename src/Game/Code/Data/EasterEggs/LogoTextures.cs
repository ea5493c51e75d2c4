using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
    /// Each target pixel reads its four texels straight from the source bytes: the two of a row, side by side, become
    /// eight floats at once (byte / 255 exactly as a colour reads them), are weighed, and are added in the sampler's
    /// order, so the bytes match sampling pixel by pixel exactly. Only the texels a tap reads are ever converted, so a
    /// large icon costs in proportion to the logo, not to itself. Where the hardware has 512-bit vectors, two target
    /// pixels go at once (<paramref name="wide"/>; tests hold both ways to the sampler).
    /// </summary>
    internal static void ScaleInto(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int tw, int th, bool wide = true)
    {
        var pairs = wide && Vector512.IsHardwareAccelerated && Avx512F.IsSupported ? tw / 2 : 0;
        // Per column: the byte offsets of its two texels in a row, and their weights side by side, four channels each.
        var taps = ArrayPool<Column>.Shared.Rent(tw);
        // Per pair of columns: the first texels' weights of both, then the second texels' weights of both.
        var pairWeights = ArrayPool<Vector512<float>>.Shared.Rent(pairs);
        try
        {
            var stepU = 1f / tw;
            for (var x = 0; x < tw; x++)
            {
                var fx = Tap(stepU * x, sw, out var a, out var b);
                taps[x] = new Column((nuint)a * 4, (nuint)b * 4, Vector256.Create(Vector128.Create(1 - fx), Vector128.Create(fx)));
            }
            for (var p = 0; p < pairs; p++)
            {
                Column c0 = taps[2 * p], c1 = taps[2 * p + 1];
                pairWeights[p] = Vector512.Create(Vector256.Create(c0.Weights.GetLower(), c1.Weights.GetLower()), Vector256.Create(c0.Weights.GetUpper(), c1.Weights.GetUpper()));
            }
            ref var source = ref MemoryMarshal.GetReference(src);
            var stride = (nuint)sw * 4;
            var stepV = 1f / th;
            for (var y = 0; y < th; y++)
            {
                var wy1 = Vector256.Create(Tap(stepV * y, sh, out var ya, out var yb));
                var wy0 = Vector256<float>.One - wy1;
                ref var rowA = ref Unsafe.Add(ref source, (nuint)ya * stride);
                ref var rowB = ref Unsafe.Add(ref source, (nuint)yb * stride);
                var outRow = MemoryMarshal.Cast<byte, uint>(dst.Slice(y * tw * 4, tw * 4));
                var x = 0;
                if (pairs > 0)
                {
                    var wy0Wide = Vector512.Create(wy0, wy0);
                    var wy1Wide = Vector512.Create(wy1, wy1);
                    for (var p = 0; p < pairs; p++, x += 2)
                    {
                        Column c0 = taps[x], c1 = taps[x + 1];
                        var w = pairWeights[p];
                        var top = TexelPairs(ref rowA, c0, c1) * (w * wy0Wide);
                        var bottom = TexelPairs(ref rowB, c0, c1) * (w * wy1Wide);
                        var sum = top.GetLower() + top.GetUpper();
                        sum += bottom.GetLower();
                        sum += bottom.GetUpper();
                        var bytes = Vector256.ConvertToInt32Native(Vector256.Round(Vector256.MinNative(Vector256.MaxNative(sum, Vector256<float>.Zero), Vector256<float>.One) * 255f));
                        // Both pixels' bytes to the bottom of their halves with one shuffle.
                        var packed = Vector256.Shuffle(bytes.AsByte(), PackPairs).AsUInt32();
                        outRow[x] = packed.ToScalar();
                        outRow[x + 1] = packed.GetElement(4);
                    }
                }
                for (; x < outRow.Length; x++)
                {
                    var c = taps[x];
                    var top = Texels(ref rowA, c) * (c.Weights * wy0);
                    var bottom = Texels(ref rowB, c) * (c.Weights * wy1);
                    var sum = top.GetLower() + top.GetUpper();
                    sum += bottom.GetLower();
                    sum += bottom.GetUpper();
                    outRow[x] = Pack(Vector128.ConvertToInt32Native(Vector128.Round(Vector128.MinNative(Vector128.MaxNative(sum, Vector128<float>.Zero), Vector128<float>.One) * 255f)));
                }
            }
        }
        finally
        {
            ArrayPool<Column>.Shared.Return(taps);
            ArrayPool<Vector512<float>>.Shared.Return(pairWeights);
        }
    }

    /// <summary>One target column's two texels (as offsets of their first channel in a row) and their weights.</summary>
    private readonly record struct Column(nuint A, nuint B, Vector256<float> Weights);

    /// <summary>A row's two texels for a column, as eight floats: the first texel's channels, then the second's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Texels(ref byte row, Column c)
    {
        var bytes = Vector128.CreateScalarUnsafe(TexelBytes(ref row, c)).AsByte();
        if (Avx2.IsSupported) return ToUnit(Avx2.ConvertToVector256Int32(bytes));
        var words = Vector128.WidenLower(bytes);
        return ToUnit(Vector256.Create(Vector128.WidenLower(words), Vector128.WidenUpper(words)).AsInt32());
    }

    /// <summary>A row's texels for two columns, as sixteen floats: both first texels, then both second texels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> TexelPairs(ref byte row, Column c0, Column c1)
    {
        // Halving reads the four texels of two neighbouring columns side by side: one load.
        var bytes = c0.B == c0.A + 4 && c1.A == c0.A + 8 && c1.B == c1.A + 4
            ? Vector128.LoadUnsafe(ref row, c0.A)
            : Vector128.Create(TexelBytes(ref row, c0), TexelBytes(ref row, c1)).AsByte();
        var firstsThenSeconds = Vector128.ShuffleNative(bytes, Vector128.Create((byte)0, 1, 2, 3, 8, 9, 10, 11, 4, 5, 6, 7, 12, 13, 14, 15));
        var value = Vector512.ConvertToSingle(Avx512F.ConvertToVector512Int32(firstsThenSeconds));
        return Vector512.FusedMultiplyAdd(value, Vector512.Create(RecipHigh), value * RecipLow);
    }

    /// <summary>A column's two texels in a row, eight bytes: one read where they are neighbours, as all but the edges are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong TexelBytes(ref byte row, Column c) => c.B == c.A + 4
        ? Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref row, c.A))
        : Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref row, c.A)) | (ulong)Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref row, c.B)) << 32;

    private static readonly Vector256<byte> PackPairs = Vector256.Create(
        (byte)0, 4, 8, 12, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        16, 20, 24, 28, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>Four channel values, already rounded into 0..255, as one RGBA pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Pack(Vector128<int> channels) =>
        Vector128.ShuffleNative(channels.AsByte(), Vector128.Create((byte)0, 4, 8, 12, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)).AsUInt32().ToScalar();

    private const float RecipHigh = 1f / 255f;
    private const float RecipLow = (float)(1.0 / 255.0 - RecipHigh);

    /// <summary>
    /// Each byte value / 255, correctly rounded: the reciprocal split in a high and a low part gives the product with
    /// one rounding, which for every byte value lands exactly where the division does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<float> ToUnit(Vector256<int> bytes)
    {
        var value = Vector256.ConvertToSingle(bytes);
        return Vector256.FusedMultiplyAdd(value, Vector256.Create(RecipHigh), value * RecipLow);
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

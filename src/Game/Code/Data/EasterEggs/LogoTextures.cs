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
    /// Per-column taps and weights are worked out once, and four channels go through each tap together.
    /// </summary>
    public static Texture2D Scale(Texture2D source, int targetWidth, int targetHeight)
    {
        var target = new Texture2D(targetWidth, targetHeight, source.Format, mipChain: true) { Name = source.Name + " (scaled)" };
        ScaleInto(source.GetRawTextureData(), source.Width, source.Height, target.GetRawTextureData(), targetWidth, targetHeight);
        target.Apply(updateMipmaps: true);
        return target;
    }

    internal static void ScaleInto(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int tw, int th)
    {
        var stepU = 1f / tw;
        var stepV = 1f / th;
        Span<int> xa = tw <= 4096 ? stackalloc int[tw] : new int[tw];
        Span<int> xb = tw <= 4096 ? stackalloc int[tw] : new int[tw];
        Span<float> wx0 = tw <= 4096 ? stackalloc float[tw] : new float[tw];
        Span<float> wx1 = tw <= 4096 ? stackalloc float[tw] : new float[tw];
        for (var x = 0; x < tw; x++)
        {
            var fx = Tap(stepU * x, sw, out xa[x], out xb[x]);
            wx0[x] = 1 - fx;
            wx1[x] = fx;
        }
        var unit = ByteToUnit;
        var scale = Vector128.Create(255f);
        for (var y = 0; y < th; y++)
        {
            var fy = Tap(stepV * y, sh, out var ya, out var yb);
            float wy0 = 1 - fy, wy1 = fy;
            var rowA = src.Slice(ya * sw * 4, sw * 4);
            var rowB = src.Slice(yb * sw * 4, sw * 4);
            var outRow = dst.Slice(y * tw * 4, tw * 4);
            for (var x = 0; x < tw; x++)
            {
                // Weights multiplied as the pixel-by-pixel sampler multiplies them, and summed in its order.
                var sum = Texel(rowA, xa[x], unit) * (wx0[x] * wy0);
                sum += Texel(rowA, xb[x], unit) * (wx1[x] * wy0);
                sum += Texel(rowB, xa[x], unit) * (wx0[x] * wy1);
                sum += Texel(rowB, xb[x], unit) * (wx1[x] * wy1);
                // Clamped, scaled and rounded to even, as a colour turns into bytes.
                var bytes = Vector128.ConvertToInt32(Vector128.Round(Vector128.Clamp(sum, Vector128<float>.Zero, Vector128<float>.One) * scale));
                var o = outRow.Slice(x * 4, 4);
                o[0] = (byte)bytes.GetElement(0);
                o[1] = (byte)bytes.GetElement(1);
                o[2] = (byte)bytes.GetElement(2);
                o[3] = (byte)bytes.GetElement(3);
            }
        }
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

    private static Vector128<float> Texel(ReadOnlySpan<byte> row, int x, float[] unit)
    {
        var i = x * 4;
        return Vector128.Create(unit[row[i]], unit[row[i + 1]], unit[row[i + 2]], unit[row[i + 3]]);
    }

    /// <summary>
    /// Writes <paramref name="logo"/> into <paramref name="into"/> with its bottom-left pixel at (w, h): replacing the
    /// pixels, alpha too, or multiplying each channel with the one beneath. Pixels that fall outside are dropped.
    /// </summary>
    public static void Write(Texture2D into, Texture2D logo, int w, int h, bool multiply)
    {
        var dst = into.GetRawTextureData();
        var src = logo.GetRawTextureData();
        var unit = ByteToUnit;
        for (var y = 0; y < logo.Height; y++)
        {
            var ty = h + y;
            if ((uint)ty >= (uint)into.Height) continue;
            for (var x = 0; x < logo.Width; x++)
            {
                var tx = w + x;
                if ((uint)tx >= (uint)into.Width) continue;
                var s = (y * logo.Width + x) * 4;
                var d = (ty * into.Width + tx) * 4;
                for (var c = 0; c < 4; c++)
                {
                    if (!multiply) dst[d + c] = src[s + c];
                    else dst[d + c] = (byte)MathF.Round(Math.Clamp(unit[src[s + c]] * unit[dst[d + c]], 0f, 1f) * 255f);
                }
            }
        }
        into.Apply();
    }
}

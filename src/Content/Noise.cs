namespace Hollowmere.Content;

/// <summary>Hashed value noise for the textures the content draws by code: wood, stone, paper, leather, maps.</summary>
internal static class Noise
{
    /// <summary>A repeatable pseudo-random value in 0..1 for a lattice point.</summary>
    public static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float Value(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = MathUtil.LerpUnclamped(Hash(xi, yi), Hash(xi + 1, yi), fx);
        var b = MathUtil.LerpUnclamped(Hash(xi, yi + 1), Hash(xi + 1, yi + 1), fx);
        return MathUtil.LerpUnclamped(a, b, fy);
    }

    /// <summary>Value noise that repeats every <paramref name="period"/> along x (a whole number of lattice cells).</summary>
    public static float Value(float x, float y, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(xi, period), x1 = Wrap(xi + 1, period);
        var a = MathUtil.LerpUnclamped(Hash(x0, yi), Hash(x1, yi), fx);
        var b = MathUtil.LerpUnclamped(Hash(x0, yi + 1), Hash(x1, yi + 1), fx);
        return MathUtil.LerpUnclamped(a, b, fy);
    }

    /// <summary>
    /// Octaves of value noise in 0..1 that repeat every <paramref name="period"/> along x, so a texture tiled side by
    /// side shows no seam; each octave doubles the frequency and the period with it.
    /// </summary>
    public static float TiledFbm(float x, float y, int octaves, int period)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, period) * amp;
            norm += amp;
            x *= 2; y *= 2.03f; period *= 2; amp *= 0.5f;
        }
        return sum / norm;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>Octaves of value noise, in 0..1.</summary>
    public static float Fbm(float x, float y, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y) * amp;
            norm += amp;
            x *= 2.03f; y *= 2.03f; amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Octaves of value noise around 0 (roughly -0.5..0.5), for adding grain to a tone.</summary>
    public static float CenteredFbm(float x, float y, int octaves) => Fbm(x, y, octaves) - 0.5f;
}

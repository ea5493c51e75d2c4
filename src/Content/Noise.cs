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

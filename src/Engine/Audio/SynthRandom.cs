namespace Hollowmere.Engine;

/// <summary>SplitMix64: tiny, fast and the same on every platform, unlike relying on a framework generator's algorithm.</summary>
public struct SynthRandom
{
    private ulong state;

    public SynthRandom(int seed, int stream)
    {
        state = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)stream << 32) ^ 0xD1B54A32D192ED03UL);
        Next();
    }

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>In [0, 1).</summary>
    public float Value() => (Next() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>In [-1, 1).</summary>
    public float Signed() => Value() * 2f - 1f;
}

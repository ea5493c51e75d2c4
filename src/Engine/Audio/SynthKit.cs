namespace Hollowmere.Engine;

/// <summary>Small deterministic DSP pieces for the procedural sounds.</summary>
internal static class SynthKit
{
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds, int frequency)
    {
        if (!float.IsFinite(seconds) || seconds <= 0 || seconds > 60)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A generated sound lasts more than 0 and at most 60 seconds");
        if (frequency is < 4000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate must be 4000 to 192000 Hz");
        return Math.Max(1, (int)MathF.Round(seconds * frequency));
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>, then fades the last 2 ms so the end does not click.</summary>
    public static float[] Finish(float[] buffer, float peak, int frequency)
    {
        var k = Gain(buffer, peak);
        var fade = Math.Min(buffer.Length, Math.Max(1, frequency / 500));
        for (var i = 0; i < buffer.Length; i++)
        {
            var tail = buffer.Length - i;
            buffer[i] *= tail <= fade ? k * (tail - 1) / fade : k;
        }
        return buffer;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak = 1f)
    {
        var k = Gain(buffer, peak);
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    private static float Gain(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        return max > 0 ? peak / max : 0f;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="offset"/>, clipped to the end.</summary>
    public static void Mix(float[] dst, float[] src, int offset, float gain)
    {
        var n = Math.Min(src.Length, dst.Length - offset);
        for (var i = 0; i < n; i++) dst[offset + i] += src[i] * gain;
    }

    public static float Smoothstep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}

/// <summary>SplitMix64: tiny, fast and the same on every platform, unlike relying on a framework generator's algorithm.</summary>
internal struct SynthRandom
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

/// <summary>White noise shaped into the requested colour, one sample at a time.</summary>
internal struct NoiseGenerator
{
    private SynthRandom random;
    private readonly NoiseColor color;
    private float b0, b1, b2, b3, b4, b5, b6;

    public NoiseGenerator(NoiseColor color, int seed, int stream = 0)
    {
        random = new SynthRandom(seed, 1000 + stream);
        this.color = color;
        b0 = b1 = b2 = b3 = b4 = b5 = b6 = 0;
    }

    public float Next()
    {
        var w = random.Signed();
        switch (color)
        {
            case NoiseColor.Pink:
                // Sum of first-order filters whose poles are spread over the octaves: close to -3 dB/octave.
                b0 = 0.99886f * b0 + w * 0.0555179f;
                b1 = 0.99332f * b1 + w * 0.0750759f;
                b2 = 0.96900f * b2 + w * 0.1538520f;
                b3 = 0.86650f * b3 + w * 0.3104856f;
                b4 = 0.55000f * b4 + w * 0.5329522f;
                b5 = -0.7616f * b5 - w * 0.0168980f;
                var pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f;
                b6 = w * 0.115926f;
                return pink * 0.11f;
            case NoiseColor.Brown:
                // Leaky integration: -6 dB/octave without wandering off.
                b0 = (b0 + 0.02f * w) / 1.02f;
                return b0 * 3.5f;
            default:
                return w;
        }
    }
}

/// <summary>Second-order filter with the usual cookbook coefficients; coefficients may change per sample for sweeps.</summary>
internal struct Biquad
{
    private float a1, a2, c0, c1, c2;
    private float x1, x2, y1, y2;

    public void BandPass(float centre, float q, int frequency)
    {
        var w0 = SynthKit.TwoPi * Math.Clamp(centre, 10f, frequency * 0.45f) / frequency;
        var alpha = MathF.Sin(w0) / (2f * q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * MathF.Cos(w0), 1f - alpha);
    }

    public void LowPass(float cutoff, float q, int frequency)
    {
        var w0 = SynthKit.TwoPi * Math.Clamp(cutoff, 10f, frequency * 0.45f) / frequency;
        var alpha = MathF.Sin(w0) / (2f * q);
        var cos = MathF.Cos(w0);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void HighPass(float cutoff, float q, int frequency)
    {
        var w0 = SynthKit.TwoPi * Math.Clamp(cutoff, 10f, frequency * 0.45f) / frequency;
        var alpha = MathF.Sin(w0) / (2f * q);
        var cos = MathF.Cos(w0);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    private void Set(float b0, float b1, float b2, float a0, float na1, float na2)
    {
        c0 = b0 / a0;
        c1 = b1 / a0;
        c2 = b2 / a0;
        a1 = na1 / a0;
        a2 = na2 / a0;
    }

    public float Process(float x)
    {
        var y = c0 * x + c1 * x1 + c2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}

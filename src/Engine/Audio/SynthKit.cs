namespace Hollowmere.Engine;

/// <summary>Small deterministic DSP pieces for the procedural sounds.</summary>
public static class SynthKit
{
    /// <summary>Samples a second of every clip made by code: enough for these sounds, and half the memory of CD rate.</summary>
    public const int DefaultFrequency = 22050;

    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Plain noise of a colour, peaking at 0.5: the simplest clip made by code.</summary>
    public static AudioClip Noise(NoiseColor color, float seconds, int seed = 0, int frequency = DefaultFrequency)
    {
        var n = Frames(seconds, frequency);
        var buf = new float[n];
        var noise = new NoiseGenerator(color, seed);
        for (var i = 0; i < n; i++) buf[i] = noise.Next();
        return AudioClip.Wrap($"noise-{Lower(color)}-{seed}", Finish(buf, 0.5f, frequency), 1, frequency);
    }

    public static string Lower(NoiseColor c) => c switch
    {
        NoiseColor.White => "white",
        NoiseColor.Pink => "pink",
        _ => "brown",
    };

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

namespace Hollowmere.Engine;

/// <summary>
/// A sound held in memory: interleaved PCM float samples in -1..1, a channel count and a sample rate.
/// Clips do not change once made, so a backend may upload one once and reuse it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Copies <paramref name="samples"/> (interleaved when there are several channels).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = SynthKit.DefaultFrequency)
        : this(name, samples.ToArray(), channels, frequency) { }

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    // The generators hand over arrays nobody else holds, so no copy.
    public static AudioClip Wrap(string name, float[] samples, int channels, int frequency) => new(name, samples, channels, frequency);

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    /// <summary>Interleaved samples of all channels.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / Frequency;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

namespace Hollowmere.Engine;

/// <summary>White noise shaped into the requested colour, one sample at a time.</summary>
public struct NoiseGenerator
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

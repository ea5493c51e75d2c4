/*
 * Filters a signal sample by sample, computing each output from the current input and the last two
 * inputs and outputs. Choose a response with BandPass, LowPass or HighPass before calling Process,
 * because a default instance outputs only zeros. Changing the response keeps the history, so a
 * sweep continues smoothly, but each signal needs its own instance.
 */
namespace Hollowmere.Engine;

/// <summary>Second-order filter with the usual cookbook coefficients; coefficients may change per sample for sweeps.</summary>
public struct Biquad
{
    private float a1, a2, c0, c1, c2;
    private float x1, x2, y1, y2;

    public void BandPass(float centre, float q, int frequency)
    {
        // The clamp keeps the centre below half the sample rate: at 22050 Hz the ceiling is 9922.5
        // Hz.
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
        // Dividing by a0 here spares Process a division per sample.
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

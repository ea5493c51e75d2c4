/*
 * Sums three sines over a clock that starts at a random phase, and scales the light's base
 * intensity by the result on each update.
 */
namespace Hollowmere.Content;

/// <summary>A candle's light: intensity wanders around its base value.</summary>
public sealed class Flicker : Behaviour
{
    public Light? Light;
    public float BaseIntensity = 1.4f;
    public float Amount = 0.25f;
    private float phase;

    protected override void OnCreate()
    {
        Light ??= GetComponent<Light>();
        phase = Rand.Range(0f, 100f);
    }

    protected override void OnUpdate()
    {
        if (Light is null) return;
        phase += Time.DeltaTime;
        // The weights add up to 1, so n stays within -1 to 1; the defaults give 1.05 to 1.75.
        var n = MathF.Sin(phase * 7.1f) * 0.5f + MathF.Sin(phase * 13.7f + 1.3f) * 0.3f + MathF.Sin(phase * 2.3f) * 0.2f;
        Light.Intensity = BaseIntensity * (1f + n * Amount);
    }
}

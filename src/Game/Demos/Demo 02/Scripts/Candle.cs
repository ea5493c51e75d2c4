/*
 * Runs a countdown from frame time; when it reaches zero, both the next wait and a new intensity
 * are drawn from ranges that keep their minimum in X and maximum in Y.
 */
namespace marlo8.Leafbinder.Demo02;

/// <summary>Flickers its light: a new random intensity after each random interval.</summary>
public class Candle : Behaviour
{
    public Light? candleLight;
    public float flickerTimeLeft;
    public Vector2 minMaxIntensity;
    public Vector2 minMaxInterval;

    protected override void OnCreate() => candleLight = GetComponent<Light>();

    protected override void OnUpdate()
    {
        flickerTimeLeft -= Time.DeltaTime;
        if (flickerTimeLeft > 0) return;
        flickerTimeLeft = Rand.Range(minMaxInterval.X, minMaxInterval.Y);
        candleLight!.Intensity = Rand.Range(minMaxIntensity.X, minMaxIntensity.Y);
    }
}

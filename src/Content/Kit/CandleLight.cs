using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>The warm point light of a flame, with the book's flicker on it.</summary>
public static class CandleLight
{
    /// <summary>
    /// Puts the light on <paramref name="on"/>; it starts at <paramref name="intensity"/> (the light's default when
    /// null) and flickers between the ends of <paramref name="flicker"/>, changing every <paramref name="interval"/>.
    /// </summary>
    public static Light Add(SceneObject on, Color color, float range, float? intensity, Vector2 flicker, Vector2 interval)
    {
        var light = on.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        if (intensity is { } i) light.Intensity = i;
        light.Range = range;
        var candle = on.AddComponent<Candle>();
        candle.minMaxIntensity = flicker;
        candle.minMaxInterval = interval;
        return light;
    }
}

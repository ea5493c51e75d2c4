namespace Hollowmere.Engine;

/// <summary>The world's seedable random numbers, for game scripts.</summary>
public static class Rand
{
    private static System.Random R => Ambient.World.Random;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)R.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)R.NextDouble();

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    public static void Seed(int seed) => Ambient.World.Random = new System.Random(seed);
}

namespace Hollowmere.Content;

/// <summary>Paints a square terrain's four layers from a function of the ground point, for scenes that draw their ground by code.</summary>
public static class TerrainPaint
{
    /// <summary>
    /// Fills the alpha map of a terrain <paramref name="half"/> wide either side of its centre: each sample asks
    /// <paramref name="weightsAt"/> for its layers' weights at the sample's centre, as (x, z) from the middle of the ground.
    /// </summary>
    public static void Layers(TerrainData data, float half, Func<Vector2, Vector4> weightsAt)
    {
        int w = data.AlphamapWidth, h = data.AlphamapHeight;
        var paint = new float[h, w, 4];
        for (var z = 0; z < h; z++)
            for (var x = 0; x < w; x++)
            {
                var weights = weightsAt(new Vector2((x + 0.5f) / w * 2 * half - half, (z + 0.5f) / h * 2 * half - half));
                paint[z, x, 0] = weights.X;
                paint[z, x, 1] = weights.Y;
                paint[z, x, 2] = weights.Z;
                paint[z, x, 3] = weights.W;
            }
        data.SetAlphamaps(0, 0, paint);
    }

    /// <summary>1 inside <paramref name="edge"/>, falling smoothly to 0 over <paramref name="width"/> beyond it.</summary>
    public static float SoftEdge(float distance, float edge, float width) =>
        1f - MathUtil.SmoothStep(0f, 1f, (distance - edge) / width);
}

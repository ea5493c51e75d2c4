namespace Hollowmere.Engine;

/// <summary>
/// How a terrain's four layers lie in the one image they are blended into: how often each repeats across the ground,
/// and how large the image must be to keep the finest of them sharp.
/// </summary>
public static class TerrainBlendLayout
{
    public const int Layers = 4;

    /// <summary>The diffuse texture of layer <paramref name="l"/>, or none.</summary>
    public static Texture2D? Layer(TerrainData data, int l) =>
        l < data.TerrainLayers.Length ? data.TerrainLayers[l]?.DiffuseTexture : null;

    /// <summary>How often each layer repeats across the terrain: layers 0 and 1 in the first vector, 2 and 3 in the second.</summary>
    public static (Vector4 A, Vector4 B) Tiling(TerrainData data)
    {
        Span<Vector2> t = stackalloc Vector2[Layers];
        var layers = data.TerrainLayers;
        for (var l = 0; l < Layers; l++)
        {
            var tile = l < layers.Length && layers[l] is { } layer ? layer.TileSize : Vector2.One;
            t[l] = new Vector2(data.Size.X / MathF.Max(tile.X, 1e-3f), data.Size.Z / MathF.Max(tile.Y, 1e-3f));
        }
        return (new Vector4(t[0], t[1].X, t[1].Y), new Vector4(t[2], t[3].X, t[3].Y));
    }

    /// <summary>
    /// The blended image's size: as fine as the finest layer repeats (each texel of every layer kept), rounded up to
    /// powers of two for the mips and no side over <paramref name="maxSide"/>.
    /// </summary>
    public static (int Width, int Height) ImageSize(TerrainData data, int maxSide)
    {
        var (tilingA, tilingB) = Tiling(data);
        int w = 1, h = 1;
        for (var l = 0; l < Layers; l++)
        {
            if (Layer(data, l) is not { } tex) continue;
            var t = l < 2 ? tilingA : tilingB;
            var (across, down) = l % 2 == 0 ? (t.X, t.Y) : (t.Z, t.W);
            w = Math.Max(w, (int)MathF.Ceiling(tex.Width * across));
            h = Math.Max(h, (int)MathF.Ceiling(tex.Height * down));
        }
        w = Math.Min(maxSide, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)w));
        h = Math.Min(maxSide, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)h));
        return (w, h);
    }
}

/*
 * Draws four ground textures from noise and wraps them as terrain layers. Layers calls Register,
 * which gives the registry a factory for each name it lacks, then loads the textures by those
 * names. A factory runs Make, which asks one tone function for the colour of each pixel. The tone
 * functions take u and v as fractions of the tile and get their noise through Tiled.
 */
namespace Hollowmere.Content;

/// <summary>The four ground surfaces drawn by code, in terrain layer order: stone path, dirt, sand, grass.</summary>
public static class TerrainTextures
{
    public const string StonePath = "Stone path", Dirt = "Dirt", Sand = "Sand", Grass = "Grass";

    /// <summary>Layer names in the order of the terrain's layers (and of the footstep lists).</summary>
    public static readonly string[] LayerOrder = [StonePath, Dirt, Sand, Grass];

    /// <summary>
    /// A texture already registered under one of these names is kept, so a later call with another
    /// size does not replace it. Layers asks for the default 128; for a different size, call this
    /// first.
    /// </summary>
    public static void Register(ResourceRegistry resources, int size = 128)
    {
        if (!resources.Has<Texture2D>(StonePath)) resources.Add(StonePath, () => Make(StonePath, size, StoneTone));
        if (!resources.Has<Texture2D>(Dirt)) resources.Add(Dirt, () => Make(Dirt, size, DirtTone));
        if (!resources.Has<Texture2D>(Sand)) resources.Add(Sand, () => Make(Sand, size, SandTone));
        if (!resources.Has<Texture2D>(Grass)) resources.Add(Grass, () => Make(Grass, size, GrassTone));
    }

    /// <summary>Four terrain layers with the textures above, each repeating every <paramref name="tile"/> units.</summary>
    public static TerrainLayer[] Layers(ResourceRegistry resources, float tile = 3f)
    {
        Register(resources);
        var layers = new TerrainLayer[LayerOrder.Length];
        for (var i = 0; i < layers.Length; i++)
            layers[i] = new TerrainLayer { Name = LayerOrder[i], DiffuseTexture = resources.Load<Texture2D>(LayerOrder[i]), TileSize = new Vector2(tile, tile) };
        return layers;
    }

    private static Texture2D Make(string name, int size, Func<float, float, Color> tone)
    {
        // Dividing by size keeps u and v below 1: at 128 the last pixel is 127/128, and the next
        // repeat carries on from 0.
        var t = new Texture2D(size, size) { Name = name };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++) t.SetPixel(x, y, tone((float)x / size, (float)y / size));
        t.Apply();
        return t;
    }

    // Every pattern repeats across the tile's edges (whole periods of the noise), so the ground shows no seams.
    private static float Tiled(float u, float v, float cells, int octaves)
    {
        // Four samples, shifted by one tile, are cross-faded. At u = 0 only a counts; as u nears 1
        // the weight moves to b, read near the same noise point, so opposite edges meet. The same
        // holds for v.
        var a = Noise.Fbm(u * cells, v * cells, octaves);
        var b = Noise.Fbm((u - 1f) * cells, v * cells, octaves);
        var c = Noise.Fbm(u * cells, (v - 1f) * cells, octaves);
        var d = Noise.Fbm((u - 1f) * cells, (v - 1f) * cells, octaves);
        return MathUtil.LerpUnclamped(MathUtil.LerpUnclamped(a, b, u), MathUtil.LerpUnclamped(c, d, u), v);
    }

    /// <summary>Flagstones: a grid of slabs, each its own grey, with dark joints.</summary>
    private static Color StoneTone(float u, float v)
    {
        const int slabs = 3;
        // The middle one of the three columns is shifted by half a slab, so its cross joints fall
        // between its neighbours'.
        float su = u * slabs, sv = v * slabs + (MathF.Floor(u * slabs) % 2) * 0.5f;
        float fu = su - MathF.Floor(su), fv = sv - MathF.Floor(sv);
        // Distance to the nearest slab edge, scaled so the joint fades out within 1/18 of a slab,
        // about 2.4 pixels at size 128.
        var joint = MathUtil.Clamp01(MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv)) * 18f);
        var slab = Noise.Hash((int)MathF.Floor(su), (int)MathF.Floor(sv) + 31);
        var grit = Tiled(u, v, 16f, 3);
        var g = 0.36f + 0.14f * slab + 0.18f * grit;
        var c = new Color(g, g * 0.98f, g * 0.95f);
        return Color.Lerp(new Color(0.1f, 0.1f, 0.09f), c, joint);
    }

    private static Color DirtTone(float u, float v)
    {
        var n = Tiled(u, v, 6f, 4);
        // Pebbles show only where the noise exceeds 0.62, reaching full strength near 0.79.
        var pebble = MathUtil.Clamp01((Tiled(u, v, 24f, 2) - 0.62f) * 6f);
        var c = new Color(0.28f + 0.12f * n, 0.19f + 0.08f * n, 0.11f + 0.05f * n);
        return Color.Lerp(c, new Color(0.42f, 0.38f, 0.33f), pebble * 0.6f);
    }

    private static Color SandTone(float u, float v)
    {
        // Six whole waves fit the tile, so the sine matches at v = 0 and v = 1; the noise bends
        // them by up to 0.3 of a tile.
        var ripple = 0.5f + 0.5f * MathF.Sin((v + Tiled(u, v, 3f, 2) * 0.3f) * MathF.Tau * 6f);
        var grain = Tiled(u, v, 32f, 2);
        var b = 0.62f + 0.08f * ripple + 0.1f * grain;
        return new Color(b, b * 0.88f, b * 0.64f);
    }

    private static Color GrassTone(float u, float v)
    {
        var clump = Tiled(u, v, 5f, 3);
        var blades = Tiled(u * 1f, v * 1f, 40f, 2);
        var dry = MathUtil.Clamp01((Tiled(u, v, 2f, 2) - 0.55f) * 4f);
        var g = 0.2f + 0.18f * clump + 0.12f * blades;
        var c = new Color(g * 0.55f, g, g * 0.35f);
        // Dry patches raise red and blue but leave green at g, so the hue shifts towards yellow.
        return Color.Lerp(c, new Color(g * 1.1f, g, g * 0.45f), dry * 0.6f);
    }
}

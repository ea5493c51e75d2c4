namespace Hollowmere.Engine;

/// <summary>
/// A terrain's shape and paint: a square height field over <see cref="Size"/> and an alpha map giving each
/// layer's weight per sample. Weights at a sample always add up to 1. The alpha map's sample (x, z) covers the
/// ground from x / width to (x + 1) / width of the size in x, and likewise in z.
/// </summary>
public sealed class TerrainData
{
    private float[] heights;
    private float[] alpha;
    private TerrainLayer[] layers;
    private Texture2D? splat;
    private int splatVersion = -1;

    public TerrainData(int heightmapResolution = 65, int alphamapResolution = 64, int layerCount = 4)
    {
        if (heightmapResolution < 2) throw new ArgumentOutOfRangeException(nameof(heightmapResolution), heightmapResolution, "A height field needs at least 2 x 2 samples");
        if (alphamapResolution < 1) throw new ArgumentOutOfRangeException(nameof(alphamapResolution), alphamapResolution, "An alpha map needs at least one sample");
        if (layerCount < 1) throw new ArgumentOutOfRangeException(nameof(layerCount), layerCount, "A terrain has at least one layer");
        HeightmapResolution = heightmapResolution;
        heights = new float[heightmapResolution * heightmapResolution];
        AlphamapWidth = AlphamapHeight = alphamapResolution;
        layers = new TerrainLayer[layerCount];
        for (var i = 0; i < layerCount; i++) layers[i] = new TerrainLayer { Name = $"Layer {i}" };
        alpha = new float[alphamapResolution * alphamapResolution * layerCount];
        // Unpainted ground is all the first layer.
        for (var s = 0; s < alphamapResolution * alphamapResolution; s++) alpha[s * layerCount] = 1f;
    }

    /// <summary>World size: width in x, the height a normalized height of 1 reaches in y, length in z.</summary>
    public Vector3 Size { get; set; } = new(32f, 4f, 32f);

    public int HeightmapResolution { get; }
    public int AlphamapWidth { get; }
    public int AlphamapHeight { get; }
    public int AlphamapLayers => layers.Length;

    /// <summary>Bumped when heights change, so the drawn mesh follows.</summary>
    public int HeightsVersion { get; private set; }
    /// <summary>Bumped when the alpha map changes.</summary>
    public int AlphamapVersion { get; private set; }

    public TerrainLayer[] TerrainLayers
    {
        get => layers;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != layers.Length) throw new ArgumentException($"The terrain has {layers.Length} layers, not {value.Length}", nameof(value));
            layers = value;
        }
    }

    // ---- heights ------------------------------------------------------------------------------------

    /// <summary>The normalized height (0..1) of height sample (x, z).</summary>
    public float GetHeight(int x, int z) =>
        heights[Math.Clamp(z, 0, HeightmapResolution - 1) * HeightmapResolution + Math.Clamp(x, 0, HeightmapResolution - 1)];

    /// <summary>Sets normalized heights from a block [z, x] at sample (xBase, zBase); values are clamped to 0..1.</summary>
    public void SetHeights(int xBase, int zBase, float[,] block)
    {
        ArgumentNullException.ThrowIfNull(block);
        int rows = block.GetLength(0), cols = block.GetLength(1);
        CheckRect(xBase, zBase, cols, rows, HeightmapResolution, HeightmapResolution, "height field");
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < cols; x++) heights[(zBase + z) * HeightmapResolution + xBase + x] = MathUtil.Clamp01(block[z, x]);
        HeightsVersion++;
    }

    /// <summary>The world height above the terrain's position at normalized ground coordinates (u along x, v along z), bilinear.</summary>
    public float GetInterpolatedHeight(float u, float v)
    {
        Cell(u, v, out var x0, out var z0, out var tx, out var tz);
        var a = MathUtil.LerpUnclamped(GetHeight(x0, z0), GetHeight(x0 + 1, z0), tx);
        var b = MathUtil.LerpUnclamped(GetHeight(x0, z0 + 1), GetHeight(x0 + 1, z0 + 1), tx);
        return MathUtil.LerpUnclamped(a, b, tz) * Size.Y;
    }

    /// <summary>
    /// The world height above the terrain's position of the ground as its mesh and its physics shape have it: each
    /// cell split into two triangles along its (x, z) to (x + 1, z + 1) diagonal. <paramref name="normal"/> is the
    /// triangle's world-space unit normal.
    /// </summary>
    public float GetTriangleHeight(float u, float v, out Vector3 normal)
    {
        Cell(u, v, out var x0, out var z0, out var tx, out var tz);
        var n = HeightmapResolution - 1;
        float cellX = Size.X / n, cellZ = Size.Z / n;
        float a = GetHeight(x0, z0) * Size.Y, b = GetHeight(x0, z0 + 1) * Size.Y;
        float c = GetHeight(x0 + 1, z0 + 1) * Size.Y, d = GetHeight(x0 + 1, z0) * Size.Y;
        // Rises along x and z across the triangle the point lies in.
        var (alongX, alongZ) = tz >= tx ? (c - b, b - a) : (d - a, c - d);
        normal = Vector3.Normalize(new Vector3(-alongX / cellX, 1f, -alongZ / cellZ));
        return a + alongX * tx + alongZ * tz;
    }

    /// <summary>The world-space unit normal of the bilinear surface at normalized ground coordinates, taken from its own cell so edges are not flattened.</summary>
    public Vector3 GetInterpolatedNormal(float u, float v)
    {
        Cell(u, v, out var x0, out var z0, out var tx, out var tz);
        float h00 = GetHeight(x0, z0), h10 = GetHeight(x0 + 1, z0), h01 = GetHeight(x0, z0 + 1), h11 = GetHeight(x0 + 1, z0 + 1);
        var n = HeightmapResolution - 1;
        var dx = MathUtil.LerpUnclamped(h10 - h00, h11 - h01, tz) * Size.Y * n / Size.X;
        var dz = MathUtil.LerpUnclamped(h01 - h00, h11 - h10, tx) * Size.Y * n / Size.Z;
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>The height cell under (u, v), clamped to the field, and where in it the point lies.</summary>
    private void Cell(float u, float v, out int x0, out int z0, out float tx, out float tz)
    {
        var n = HeightmapResolution - 1;
        var fx = MathUtil.Clamp01(u) * n;
        var fz = MathUtil.Clamp01(v) * n;
        x0 = Math.Min((int)fx, n - 1);
        z0 = Math.Min((int)fz, n - 1);
        tx = fx - x0;
        tz = fz - z0;
    }

    // ---- alpha map ----------------------------------------------------------------------------------

    /// <summary>
    /// The weights of a rectangle of alpha-map samples, indexed [z, x, layer] from (xBase, zBase).
    /// A rectangle reaching outside the map is an error.
    /// </summary>
    public float[,,] GetAlphamaps(int xBase, int zBase, int width, int height)
    {
        CheckRect(xBase, zBase, width, height, AlphamapWidth, AlphamapHeight, "alpha map");
        var n = layers.Length;
        var result = new float[height, width, n];
        for (var z = 0; z < height; z++)
            for (var x = 0; x < width; x++)
            {
                var s = ((zBase + z) * AlphamapWidth + xBase + x) * n;
                for (var l = 0; l < n; l++) result[z, x, l] = alpha[s + l];
            }
        return result;
    }

    /// <summary>The weights of one sample into <paramref name="weights"/> (as many layers as it holds), without allocating.</summary>
    public void GetAlphamap(int x, int z, Span<float> weights)
    {
        CheckRect(x, z, 1, 1, AlphamapWidth, AlphamapHeight, "alpha map");
        var s = (z * AlphamapWidth + x) * layers.Length;
        var n = Math.Min(weights.Length, layers.Length);
        alpha.AsSpan(s, n).CopyTo(weights);
    }

    /// <summary>
    /// Paints a block [z, x, layer] at (xBase, zBase). Each sample's weights are scaled to add up to 1
    /// (negative and NaN weights count as 0; a sample of all zeros becomes all first layer, like unpainted ground).
    /// </summary>
    public void SetAlphamaps(int xBase, int zBase, float[,,] block)
    {
        ArgumentNullException.ThrowIfNull(block);
        int rows = block.GetLength(0), cols = block.GetLength(1), n = layers.Length;
        if (block.GetLength(2) != n) throw new ArgumentException($"The terrain has {n} layers, the block {block.GetLength(2)}", nameof(block));
        CheckRect(xBase, zBase, cols, rows, AlphamapWidth, AlphamapHeight, "alpha map");
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < cols; x++)
            {
                var s = ((zBase + z) * AlphamapWidth + xBase + x) * n;
                // Shares of the largest weight first, so huge or infinite weights neither overflow the sum nor give NaN.
                var max = 0f;
                for (var l = 0; l < n; l++) max = MathF.Max(max, Weight(block[z, x, l]));
                if (max == 0f)
                {
                    for (var l = 0; l < n; l++) alpha[s + l] = l == 0 ? 1f : 0f;
                    continue;
                }
                var sum = 0f;
                for (var l = 0; l < n; l++) sum += alpha[s + l] = Weight(block[z, x, l]) / max;
                for (var l = 0; l < n; l++) alpha[s + l] /= sum;
            }
        AlphamapVersion++;
    }

    private static float Weight(float w) => w > 0f ? MathF.Min(w, float.MaxValue) : 0f;

    /// <summary>The first four layers' weights as the red, green, blue and alpha of a texture, for the window's splat shader.</summary>
    public Texture2D SplatTexture
    {
        get
        {
            splat ??= new Texture2D(AlphamapWidth, AlphamapHeight, mipChain: false) { Name = "Splat map", WrapMode = TextureWrapMode.Clamp };
            if (splatVersion == AlphamapVersion) return splat;
            var n = layers.Length;
            for (var z = 0; z < AlphamapHeight; z++)
                for (var x = 0; x < AlphamapWidth; x++)
                {
                    var s = (z * AlphamapWidth + x) * n;
                    splat.SetPixel(x, z, new Color(alpha[s], n > 1 ? alpha[s + 1] : 0f, n > 2 ? alpha[s + 2] : 0f, n > 3 ? alpha[s + 3] : 0f));
                }
            splat.Apply(updateMipmaps: false);
            splatVersion = AlphamapVersion;
            return splat;
        }
    }

    private static void CheckRect(int x, int z, int w, int h, int mapW, int mapH, string what)
    {
        // Compared by subtraction, so a huge width cannot wrap round and pass.
        if (x < 0 || z < 0 || w < 0 || h < 0 || x > mapW - w || z > mapH - h)
            throw new ArgumentOutOfRangeException(nameof(x), $"Samples ({x}, {z}) size {w} x {h} reach outside the {mapW} x {mapH} {what}");
    }
}

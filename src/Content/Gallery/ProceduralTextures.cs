namespace Hollowmere.Content;

/// <summary>Surfaces made by code: planked wood, cobbled stone, old paper. Deterministic for a given size.</summary>
public static class ProceduralTextures
{
    public const string Wood = "Wood", Stone = "Stone", Paper = "Paper";
    public const int DefaultSize = 256;

    // At the size every scene uses they are drawn once a run and shared: they never change, and each is a few
    // frames' worth of work that the menu, the first scene to want them, should not wait for.
    private static readonly Lazy<Texture2D> SharedWood = new(() => MakeWood(DefaultSize));
    private static readonly Lazy<Texture2D> SharedStone = new(() => MakeStone(DefaultSize));
    private static readonly Lazy<Texture2D> SharedPaper = new(() => MakePaper(DefaultSize));

    /// <summary>Registers the textures with the world's resources (made on first load).</summary>
    public static void Register(ResourceRegistry resources, int size = DefaultSize)
    {
        var shared = size == DefaultSize;
        if (!resources.Has<Texture2D>(Wood)) resources.Add<Texture2D>(Wood, shared ? () => SharedWood.Value : () => MakeWood(size));
        if (!resources.Has<Texture2D>(Stone)) resources.Add<Texture2D>(Stone, shared ? () => SharedStone.Value : () => MakeStone(size));
        if (!resources.Has<Texture2D>(Paper)) resources.Add<Texture2D>(Paper, shared ? () => SharedPaper.Value : () => MakePaper(size));
    }

    /// <summary>Draws the shared textures ahead (on a worker at start-up), the menu's first.</summary>
    public static void Warm()
    {
        _ = SharedStone.Value;
        _ = SharedWood.Value;
        _ = SharedPaper.Value;
    }

    public static Texture2D MakeWood(int size)
    {
        var t = new Texture2D(size, size) { Name = Wood };
        const int planks = 4;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                var plank = (int)(v * planks);
                var pv = v * planks - plank;
                // Grain: stretched noise bent into rings, offset per plank so neighbours differ. It repeats across u,
                // so boards tiled end to end (the desk) meet without a seam.
                var warp = Noise.TiledFbm(u * 3f + plank * 7f, pv * 0.6f + plank, 3, period: 3) * 4f;
                var rings = 0.5f + 0.5f * MathF.Sin((pv * 18f + warp * 3f + u * 2f) * MathF.PI);
                var fine = Noise.TiledFbm(u * 40f, pv * 4f + plank * 3f, 2, period: 40);
                var shade = 0.55f + 0.25f * rings + 0.2f * fine - 0.08f * (plank % 2);
                var seam = pv < 0.025f || pv > 0.975f ? 0.35f : 1f;
                var c = new Color(0.42f * shade * seam, 0.25f * shade * seam, 0.12f * shade * seam);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    public static Texture2D MakeStone(int size)
    {
        var t = new Texture2D(size, size) { Name = Stone };
        const float cells = 5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size * cells, v = (float)y / size * cells;
                var (d1, d2, id) = Worley(u, v, (int)cells);
                var edge = MathUtil.SmoothStep(0f, 1f, MathUtil.Clamp01((d2 - d1) * 6f));
                var grit = Noise.Fbm(u * 6f, v * 6f, 4);
                var tone = 0.35f + 0.25f * Noise.Hash(id, 17) + 0.25f * grit;
                var moss = MathUtil.Clamp01((Noise.Fbm(u * 1.3f + 9f, v * 1.3f, 3) - 0.55f) * 3f);
                var baseC = Color.Lerp(new Color(tone, tone * 0.97f, tone * 0.92f), new Color(0.2f, 0.28f, 0.15f), moss * 0.6f);
                var mortar = new Color(0.12f, 0.11f, 0.1f);
                t.SetPixel(x, y, Color.Lerp(mortar, baseC, edge));
            }
        t.Apply();
        return t;
    }

    public static Texture2D MakePaper(int size)
    {
        var t = new Texture2D(size, size) { Name = Paper };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                var fibres = Noise.Fbm(u * 60f, v * 8f, 2) * 0.06f;
                var stain = MathUtil.Clamp01(Noise.Fbm(u * 3f + 4f, v * 3f, 4) - 0.5f) * 0.5f;
                var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                var age = (1f - MathUtil.SmoothStep(0f, 1f, MathUtil.Clamp01(edge * 8f))) * 0.25f;
                var b = 0.92f - fibres - stain * 0.5f - age;
                var c = new Color(b, b * 0.93f, b * 0.78f);
                // Ruled lines in faded ink, with a margin.
                var line = (v * 14f) % 1f;
                if (v < 0.88f && v > 0.08f && line < 0.04f && u > 0.1f && u < 0.92f) c = Color.Lerp(c, new Color(0.35f, 0.4f, 0.55f), 0.55f);
                if (u > 0.14f && u < 0.147f) c = Color.Lerp(c, new Color(0.6f, 0.25f, 0.25f), 0.5f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Distances to the nearest and second-nearest cell point (tiling with the period) and the nearest cell's id.</summary>
    private static (float d1, float d2, int id) Worley(float x, float y, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float d1 = float.MaxValue, d2 = float.MaxValue;
        var id = 0;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                int cx = xi + i, cy = yi + j;
                int wx = ((cx % period) + period) % period, wy = ((cy % period) + period) % period;
                var px = cx + 0.15f + 0.7f * Noise.Hash(wx, wy);
                var py = cy + 0.15f + 0.7f * Noise.Hash(wy + 31, wx + 57);
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < d1) { d2 = d1; d1 = d; id = wx * 131 + wy; }
                else if (d < d2) d2 = d;
            }
        return (d1, d2, id);
    }
}

namespace Hollowmere.Content;

/// <summary>The journal's maps drawn by code: a chart of the lake, a grey sea, and lands with ragged coasts.</summary>
public static class MapArt
{
    public static readonly Color SeaColor = new(0.45f, 0.55f, 0.58f);

    /// <summary>The colours of the lands, taken in turn.</summary>
    public static readonly Color[] LandPalette =
    {
        new(0.55f, 0.5f, 0.42f), new(0.35f, 0.45f, 0.3f), new(0.62f, 0.56f, 0.4f), new(0.42f, 0.4f, 0.38f), new(0.5f, 0.52f, 0.36f),
    };
    private static readonly Color Water = new(0.32f, 0.45f, 0.52f);
    private static readonly Color Shore = new(0.25f, 0.2f, 0.16f);

    /// <summary>Parchment with the dark lake, its drowned lanes and a compass rose.</summary>
    public static Texture2D Chart(int width = 512, int height = 448)
    {
        var px = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                float u = (float)x / width, v = (float)y / height;
                var paper = 0.86f + 0.08f * Noise.Fbm(u * 9, v * 9, 3);
                var c = new Color(0.93f * paper, 0.86f * paper, 0.68f * paper);
                // The lake: an ellipse with a coast roughened by noise.
                var d = MathF.Sqrt(Sq((u - 0.45f) / 0.32f) + Sq((v - 0.55f) / 0.3f)) + (Noise.Fbm(u * 6, v * 6, 3) - 0.5f) * 0.35f;
                if (d < 1f) c = Color.Lerp(Water, Shade(Water, 0.7f), 1f - d);
                if (MathF.Abs(d - 1f) < 0.025f) c = Shore;
                // Lanes of the drowned village under the water.
                if (d < 0.8f && (MathF.Abs(MathF.Sin(u * 40f)) < 0.05f || MathF.Abs(MathF.Sin(v * 36f)) < 0.04f)) c = Color.Lerp(c, Shore, 0.35f);
                // A dotted path from the ferry to the house.
                var path = MathF.Abs(v - (0.2f + 0.5f * u * u));
                if (path < 0.006f && ((x / 6) & 1) == 0 && d > 1f) c = Shore;
                px[y * width + x] = c;
            }
        Compass(px, width, height, (int)(width * 0.85f), (int)(height * 0.82f), 26);
        return Make("Chart", px, width, height);
    }

    /// <summary>The grey sea of the lands page, its heading lettered across the top.</summary>
    public static Texture2D Sea(string heading, int width = 256, int height = 360)
    {
        var px = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var wave = MathF.Abs(MathF.Sin(y * 0.25f + MathF.Sin(x * 0.075f) * 2f)) < 0.08f ? 0.92f : 1f;
                px[y * width + x] = Shade(SeaColor, wave * (0.95f + 0.05f * Noise.Fbm(x * 0.025f, y * 0.025f, 2)));
            }
        var print = Typefaces.At(Typefaces.Serif, 26);
        print.DrawCentered(px, width, height, heading, width / 2f, height - 12 - print.Ascent, JournalPages.Ink);
        return Make("Sea", px, width, height);
    }

    /// <summary>A land of <paramref name="color"/> with a ragged coast on the sea's colour, different for each seed.</summary>
    public static Texture2D Land(int seed, Color color, int width = 128, int height = 96)
    {
        var px = new Color[width * height];
        var o = seed * 13.7f;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                float u = (float)x / width * 2 - 1, v = (float)y / height * 2 - 1;
                var d = MathF.Sqrt(u * u + v * v) + (Noise.Fbm(u * 2.5f + o, v * 2.5f + o, 3) - 0.5f) * 0.6f;
                var c = SeaColor;
                if (d < 0.85f) c = Shade(color, 0.9f + 0.15f * Noise.Fbm(u * 8 + o, v * 8, 2));
                else if (d < 0.9f) c = Shore;
                px[y * width + x] = c;
            }
        return Make($"Land {seed}", px, width, height);
    }

    private static void Compass(Color[] px, int w, int h, int cx, int cy, int r)
    {
        for (var y = -r; y <= r; y++)
            for (var x = -r; x <= r; x++)
            {
                var ax = Math.Abs(x);
                var ay = Math.Abs(y);
                var star = (ax <= 2 && ay <= r) || (ay <= 2 && ax <= r * 2 / 3) || ax + ay <= r / 3;
                var ring = Math.Abs(MathF.Sqrt(x * x + y * y) - r * 0.55f) < 1f;
                if (!star && !ring) continue;
                var i = (cy + y) * w + cx + x;
                if (i >= 0 && i < px.Length) px[i] = Shore;
            }
    }

    private static float Sq(float x) => x * x;

    /// <summary>Darker or lighter, keeping the colour opaque.</summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    private static Texture2D Make(string name, Color[] px, int w, int h)
    {
        var t = new Texture2D(w, h) { Name = name, WrapMode = TextureWrapMode.Clamp };
        t.SetPixels(px);
        t.Apply();
        return t;
    }
}

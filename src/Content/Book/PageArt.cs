namespace Hollowmere.Content;

/// <summary>
/// The journal's paper and ink, drawn by code: aged paper, a heading and hand-written-looking lines on every page,
/// the page number at the foot, the leather cover, and the blank filler leaf. Deterministic for a given page.
/// </summary>
public static class PageArt
{
    public const int Width = 256;
    public const int Height = 360;

    private static readonly Color Ink = new(0.14f, 0.1f, 0.2f, 0.88f);
    private static readonly Color FadedInk = new(0.3f, 0.2f, 0.15f, 0.75f);

    private static readonly string[] Headings =
    {
        "THE LETTER", "THE OLD MILL", "LANTERNS", "THE BELL", "THE WELL", "NIGHT SOUNDS", "THE KEEPER",
        "THE DOLL", "ASHES", "THE CELLAR", "FOOTPRINTS", "THE CHAPEL", "BLACK WATER", "THE MAP", "THE DOOR",
        "WHISPERS", "THE ORCHARD", "THE KEY", "LOW TIDE", "THE MIRROR", "CANDLES", "THE FERRY", "NO MOON", "THE END",
    };

    public static string HeadingOf(int pageNumber) => Headings[(pageNumber - 1 + Headings.Length) % Headings.Length];

    private static PageFont Print(float size) => Typefaces.At(Typefaces.Serif, size);

    /// <summary>Page <paramref name="pageNumber"/> as <see cref="Page"/> draws it, drawn once a run and shared.</summary>
    public static Texture2D StockPage(int pageNumber)
        => GeneratedAssets.Get($"{BookTextures.Prefix}stock page {pageNumber}", () => Page(pageNumber));

    /// <summary>Page <paramref name="pageNumber"/>: paper, heading, lines of writing and the number at the foot.</summary>
    public static Texture2D Page(int pageNumber)
    {
        var px = Paper(pageNumber);
        var rng = new Random(pageNumber * 7919 + 17);
        var heading = System.Globalization.CultureInfo.InvariantCulture.TextInfo.ToTitleCase(HeadingOf(pageNumber).ToLowerInvariant());
        Print(24).DrawCentered(px, Width, Height, heading, Width / 2f, Height - 40, Ink);
        Rule(px, Height - 50, 60, Width - 60, FadedInk);
        Writing(px, rng, top: Height - 68, bottom: 44);
        var number = pageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Print(17).DrawCentered(px, Width, Height, number, Width / 2f, 20, FadedInk);
        return Make($"Page {pageNumber}", px);
    }

    /// <summary>Blank paper with a small ornament: what page numbers past the end show.</summary>
    public static Texture2D Filler()
    {
        var px = Paper(9001);
        Diamond(px, Width / 2, Height / 2, 14, FadedInk with { A = 0.45f });
        return Make("Filler", px);
    }

    /// <summary>The first and last leaves of the block: a title page and a closing page.</summary>
    public static Texture2D TitlePage(string title, string subtitle)
    {
        var px = Paper(title.Length * 31 + 5);
        Print(34).DrawCentered(px, Width, Height, title, Width / 2f, Height / 2 + 16, Ink);
        Rule(px, Height / 2 + 4, 70, Width - 70, FadedInk);
        Print(15).DrawCentered(px, Width, Height, subtitle, Width / 2f, Height / 2 - 18, FadedInk);
        Diamond(px, Width / 2, Height / 2 - 50, 8, FadedInk);
        return Make(title, px);
    }

    /// <summary>
    /// Dark leather, each half with a tooled gilt border: the left half is the front, with the title, the right half
    /// the back, with only an ornament, so a book lying on its back shows no title, mirrored or not.
    /// </summary>
    public static Texture2D Cover()
    {
        // Each half has the cover's own proportions, so the letters are not stretched.
        const int w = 512, h = 360, half = w / 2;
        var px = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var grain = Noise.CenteredFbm(x * 0.09f, y * 0.09f, 4) * 0.5f + Noise.CenteredFbm(x * 0.5f, y * 0.5f, 2) * 0.2f;
                var hx = x % half;
                var wear = MathUtil.Clamp01(1f - MathF.Min(MathF.Min(hx, half - 1 - hx), MathF.Min(y, h - 1 - y)) / 18f) * 0.35f;
                var k = 0.55f + grain - wear * 0.5f;
                px[y * w + x] = new Color(0.28f * k + wear * 0.1f, 0.09f * k + wear * 0.06f, 0.07f * k + wear * 0.04f);
            }
        var gilt = new Color(0.78f, 0.62f, 0.3f, 0.9f);
        for (var side = 0; side < 2; side++)
        {
            var x0 = side * half;
            for (var inset = 14; inset <= 17; inset += 3)
            {
                for (var i = inset; i < half - inset; i++)
                {
                    px[inset * w + x0 + i] = gilt;
                    px[(h - 1 - inset) * w + x0 + i] = gilt;
                }
                for (var i = inset; i < h - inset; i++)
                {
                    px[i * w + x0 + inset] = gilt;
                    px[i * w + x0 + half - 1 - inset] = gilt;
                }
            }
        }
        Print(40).DrawCentered(px, w, h, "JOURNAL", half / 2f, h * 0.62f, gilt);
        Diamond(px, w, h, half / 2, (int)(h * 0.62f) - 30, 10, gilt);
        Diamond(px, w, h, half + half / 2, h / 2, 14, gilt);
        Diamond(px, w, h, half + half / 2, h / 2, 6, gilt);
        return Make("Cover", px, w, h);
    }

    private static Texture2D Make(string name, Color[] px, int w = Width, int h = Height)
    {
        var t = new Texture2D(w, h) { Name = name, WrapMode = TextureWrapMode.Clamp };
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    private const int GrainWidth = Width * 2;

    // The paper's mottle and fibre, made once; each page reads it from its own offset so no two look alike.
    private static float[] Grain => GeneratedAssets.Get(BookTextures.Prefix + "paper grain", static () =>
    {
        var g = new float[GrainWidth * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < GrainWidth; x++)
                g[y * GrainWidth + x] = 0.08f * Noise.CenteredFbm(x * 0.035f, y * 0.035f, 4) + 0.03f * Noise.CenteredFbm(x * 0.6f, y * 0.08f, 2);
        return g;
    });

    /// <summary>Warm paper, mottled, darker towards the edges, with a stain here and there.</summary>
    private static Color[] Paper(int seed)
    {
        var px = new Color[Width * Height];
        var rng = new Random(seed);
        var ox = rng.Next(0, Width);
        var grain = Grain;
        var (sx, sy, sr) = (rng.Next(30, Width - 30), rng.Next(40, Height - 40), rng.Next(14, 34));
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var g = grain[y * GrainWidth + x + ox];
                var edge = MathF.Min(MathF.Min(x, Width - 1 - x), MathF.Min(y, Height - 1 - y));
                var age = MathUtil.Clamp01(1f - edge / 22f);
                var d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
                var stain = d < sr ? 0.06f * (1f - d / sr) + (MathF.Abs(d - sr * 0.92f) < 1.2f ? 0.05f : 0f) : 0f;
                var k = 0.9f + g - 0.14f * age * age - stain;
                px[y * Width + x] = new Color(0.95f * k, 0.89f * k, 0.74f * k - age * 0.04f);
            }
        return px;
    }

    /// <summary>Lines of joined-up scribble: words of rounded strokes with the odd tall loop, ragged line ends.</summary>
    private static void Writing(Color[] px, Random rng, int top, int bottom)
    {
        const int left = 22, right = Width - 22, spacing = 15;
        for (var baseline = top; baseline > bottom; baseline -= spacing)
        {
            var end = rng.NextDouble() < 0.18 ? left + rng.Next(40, 150) : right - rng.Next(0, 20);
            var x = (float)(left + (rng.NextDouble() < 0.15 ? 14 : 0));
            while (x < end - 10)
            {
                var length = rng.Next(10, 46);
                var freq = 0.55f + (float)rng.NextDouble() * 0.35f;
                var amp = 2.2f + (float)rng.NextDouble() * 1.3f;
                var phase = (float)rng.NextDouble() * 6f;
                var loopAt = rng.NextDouble() < 0.5 ? rng.Next(0, length) : -100;
                for (var t = 0f; t < length && x + t < end; t += 0.35f)
                {
                    var tall = MathF.Max(0f, 1f - MathF.Abs(t - loopAt) / 3f) * 5f;
                    var y = baseline + amp * MathF.Sin(t * freq + phase) + tall + t * 0.02f;
                    Dot(px, x + t + (y - baseline) * 0.25f, y, Ink);
                }
                x += length + rng.Next(5, 10);
            }
            if (rng.NextDouble() < 0.12) baseline -= spacing / 2; // paragraph break
        }
    }

    private static void Dot(Color[] px, float cx, float cy, Color ink)
    {
        var x0 = (int)MathF.Floor(cx);
        var y0 = (int)MathF.Floor(cy);
        for (var y = y0 - 1; y <= y0 + 1; y++)
            for (var x = x0 - 1; x <= x0 + 1; x++)
            {
                if ((uint)x >= Width || (uint)y >= Height) continue;
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                var a = MathUtil.Clamp01(1.1f - d * 0.9f) * ink.A;
                if (a <= 0) continue;
                var i = y * Width + x;
                px[i] = PageFont.Blend(px[i], ink, a);
            }
    }

    private static void Rule(Color[] px, int y, int x0, int x1, Color ink)
    {
        for (var x = x0; x <= x1; x++) px[y * Width + x] = PageFont.Blend(px[y * Width + x], ink, ink.A);
    }

    private static void Diamond(Color[] px, int cx, int cy, int r, Color ink) => Diamond(px, Width, Height, cx, cy, r, ink);

    private static void Diamond(Color[] px, int w, int h, int cx, int cy, int r, Color ink)
    {
        for (var y = -r; y <= r; y++)
            for (var x = -r; x <= r; x++)
            {
                var d = Math.Abs(x) + Math.Abs(y);
                if (d != r && d != r / 2) continue;
                var (px0, py0) = (cx + x, cy + y);
                if ((uint)px0 < (uint)w && (uint)py0 < (uint)h) px[py0 * w + px0] = PageFont.Blend(px[py0 * w + px0], ink, ink.A);
            }
    }
}

namespace Hollowmere.Content;

/// <summary>The typefaces the pages are lettered in, read from the fonts shipped beside the game.</summary>
public static class Typefaces
{
    public const string SerifFile = "EBGaramond12-Regular.ttf";
    public const string HandFile = "Breip.ttf";

    private static readonly Lazy<TrueTypeFont> serif = new(() => Load(SerifFile));
    private static readonly Lazy<TrueTypeFont> hand = new(() => Load(HandFile));
    private static readonly Dictionary<(TrueTypeFont, float, float), PageFont> sizes = new();

    /// <summary>Print: headings, titles, numbers, the contents.</summary>
    public static TrueTypeFont Serif => serif.Value;
    /// <summary>The diarist's hand: the entries.</summary>
    public static TrueTypeFont Hand => hand.Value;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>One shared <see cref="PageFont"/> per face and size, so glyphs are rasterised once for every page.</summary>
    public static PageFont At(TrueTypeFont face, float pixelSize, float strike = 0)
    {
        lock (sizes)
        {
            var key = (face, pixelSize, strike);
            if (!sizes.TryGetValue(key, out var f)) sizes[key] = f = new PageFont(face, pixelSize, strike);
            return f;
        }
    }

    private static TrueTypeFont Load(string file)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"Font '{file}' is missing from {Folder}", path);
        return TrueTypeFont.Load(path);
    }
}

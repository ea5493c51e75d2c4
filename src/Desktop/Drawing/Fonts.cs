using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>
/// The typefaces: the system's DejaVu faces (sans, bold sans, serif) for the interface, Raylib's built-in font when
/// they are missing, and the faces the game ships by name (<see cref="Get(string)"/>), found among the world's
/// resources under "Fonts" and loaded on first use. All with Latin-1 and the punctuation the game's texts use.
/// Also hands out cached UTF-8 copies of strings to draw.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 96;
    /// <summary>Shipped faces set titles large; a bigger atlas keeps them sharp.</summary>
    public const int ShippedBaseSize = 128;
    public const float Spacing = 0f;

    // Sized once, so texts met in play do not regrow the table (it is cleared past 4096).
    private readonly Dictionary<string, nint> utf8 = new(1024, StringComparer.Ordinal);
    private readonly Dictionary<string, Font> named = new(StringComparer.Ordinal);
    private readonly List<Font> loaded = new();
    private readonly int[] codepoints = Codepoints();

    private readonly ResourceRegistry resources;

    public Fonts(ResourceRegistry resources, string fontRoot = "/usr/share/fonts")
    {
        this.resources = resources;
        Sans = Load(Find(fontRoot, "DejaVuSans.ttf"), codepoints);
        Bold = Load(Find(fontRoot, "DejaVuSans-Bold.ttf"), codepoints, Sans);
        Serif = Load(Find(fontRoot, "DejaVuSerif.ttf"), codepoints, Sans);
    }

    /// <summary>
    /// A shipped face by file name without extension ("EBGaramond12-Regular"), loaded once; the interface face
    /// when there is no such file, with one log line naming it.
    /// </summary>
    public Font Get(string name) => named.TryGetValue(name, out var font) ? font : LoadShipped(name);

    // Apart from Get: its lambda captures the name, and a capture in Get itself would allocate on every call,
    // which is every label of every frame.
    private Font LoadShipped(string name)
    {
        var path = resources.FindFile(Path.Combine("Fonts", name), ".ttf", ".otf");
        var font = path is null ? Sans : Raylib.LoadFontEx(path, ShippedBaseSize, codepoints, codepoints.Length);
        if (path is not null && (font.Texture.Id == 0 || font.GlyphCount == 0)) path = null;
        if (path is null)
        {
            Log.Warning($"Font '{name}' is not among the game's resources (Fonts/); using the interface font");
            font = Sans;
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded.Add(font);
        }
        named[name] = font;
        return font;
    }

    /// <summary>The face a label asks for: its named face, else the interface sans (bold when asked).</summary>
    public Font For(string? name, bool bold) => name is not null ? Get(name) : bold ? Bold : Sans;

    public Font Sans { get; }
    public Font Bold { get; }
    public Font Serif { get; }
    public bool UsingSystemFont { get; private set; }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2022, 0x00BF, 0x00A1 });
        return list.Distinct().ToArray();
    }

    private static string? Find(string root, string file)
    {
        try
        {
            if (!Directory.Exists(root)) return null;
            return Directory.EnumerateFiles(root, file, SearchOption.AllDirectories).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private Font Load(string? path, int[] codepoints, Font? fallback = null)
    {
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded.Add(font);
                UsingSystemFont = true;
                return font;
            }
        }
        if (fallback is { } f) return f;
        Log.Info("DejaVu fonts not found; drawing text with the built-in font");
        return Raylib.GetFontDefault();
    }

    /// <summary>A NUL-terminated UTF-8 copy of the string, kept while the string keeps being drawn.</summary>
    public sbyte* Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var p)) return (sbyte*)p;
        // Texts that change every frame (counters) would grow this without end.
        if (utf8.Count > 4096) ClearUtf8();
        var bytes = System.Text.Encoding.UTF8.GetByteCount(text);
        var mem = Marshal.AllocHGlobal(bytes + 1);
        fixed (char* c = text) System.Text.Encoding.UTF8.GetBytes(c, text.Length, (byte*)mem, bytes);
        ((byte*)mem)[bytes] = 0;
        utf8[text] = mem;
        return (sbyte*)mem;
    }

    private byte* scratch;
    private int scratchSize;

    /// <summary>
    /// A NUL-terminated UTF-8 copy of the characters in one buffer that the next call writes over: for a line measured
    /// or drawn at once, so a stretch of a longer text needs no string, and no cache entry, of its own.
    /// </summary>
    public sbyte* Utf8Scratch(ReadOnlySpan<char> text)
    {
        var bytes = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (bytes > scratchSize)
        {
            scratch = (byte*)NativeMemory.Realloc(scratch, (nuint)bytes);
            scratchSize = bytes;
        }
        var written = System.Text.Encoding.UTF8.GetBytes(text, new Span<byte>(scratch, scratchSize));
        scratch[written] = 0;
        return (sbyte*)scratch;
    }

    private void ClearUtf8()
    {
        foreach (var p in utf8.Values) Marshal.FreeHGlobal(p);
        utf8.Clear();
    }

    public void Dispose()
    {
        ClearUtf8();
        NativeMemory.Free(scratch);
        scratch = null;
        foreach (var f in loaded) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}

/// <summary>Text widths from the real font, so labels wrap where the window draws them.</summary>
internal sealed unsafe class FontMetrics(Fonts fonts) : TextMetrics
{
    public override float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, string? font) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(fonts.For(font, bold), fonts.Utf8Scratch(text), fontSize, Fonts.Spacing).X;

    public override float LineHeight(float fontSize) => fontSize * 1.2f;
}

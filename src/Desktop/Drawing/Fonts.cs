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
/// resources under "Fonts". All with Latin-1 and the punctuation the game's texts use.
/// The glyphs are rasterised on a worker from construction, the faces named ahead among the first, so the window can
/// open meanwhile; a face is uploaded when first drawn or measured, and one not rasterised by then is rasterised there
/// and then. Also hands out cached UTF-8 copies of strings to draw.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 96;
    /// <summary>Shipped faces set titles large; a bigger atlas keeps them sharp.</summary>
    public const int ShippedBaseSize = 128;
    public const float Spacing = 0f;
    /// <summary>Empty pixels round each glyph in the atlas, as Raylib's own loader leaves, so filtering never reaches a neighbour.</summary>
    private const int Padding = 4;

    /// <summary>
    /// A face's glyphs and their atlas image, made off the main thread: nothing here touches the GPU.
    /// Null fields: the file was missing or could not be read.
    /// </summary>
    private sealed class Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    /// <summary>
    /// One face: finding its file and rasterising it (once, on whichever thread asks first, or again after
    /// <see cref="Forget"/>), and the uploaded font.
    /// </summary>
    private sealed class Face(Func<string?> path, int size, bool keepGlyphImages)
    {
        private readonly Lock gate = new();
        private Raster? raster;
        public readonly int Size = size;
        public Font Font;
        public bool Uploaded;

        public Raster Raster
        {
            get
            {
                lock (gate) return raster ??= Rasterize(path(), Size, keepGlyphImages);
            }
        }

        /// <summary>Frees a raster not uploaded; the face is rasterised anew if it is ever drawn. Allocates nothing.</summary>
        public void Forget()
        {
            if (Uploaded) return;
            lock (gate)
            {
                if (raster is null) return;
                Free(raster);
                raster = null;
            }
        }
    }

    // Sized once, so texts met in play do not regrow the table (it is cleared past 4096).
    private readonly Dictionary<string, nint> utf8 = new(1024, StringComparer.Ordinal);
    private readonly Dictionary<string, Font> named = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Face> shippedAhead = new(StringComparer.Ordinal);
    private readonly List<Font> loaded = new();
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly ResourceRegistry resources;
    private readonly Face sans, bold, serif;
    /// <summary>The faces rasterised ahead, in that order: the shipped ones named, then the system's.</summary>
    private readonly Face[] facesAhead;
    private readonly Task rasterising;
    private Font? sansFont, boldFont, serifFont;

    /// <summary>The game's typefaces, the splash's title and note faces rasterised first.</summary>
    public static Fonts ForGame(ResourceRegistry resources) => new(resources, [Content.MenuStyle.TitleFont, Content.MenuStyle.NoteFont]);

    /// <param name="ahead">Shipped faces to rasterise ahead, before the system's: the ones the first frames show.</param>
    public Fonts(ResourceRegistry resources, IReadOnlyList<string>? ahead = null, string fontRoot = "/usr/share/fonts")
    {
        this.resources = resources;
        foreach (var name in ahead ?? [])
            shippedAhead[name] = Shipped(name);
        // Only the serif draws into images (3D text), which reads each glyph's own image rather than the atlas.
        sans = new Face(() => Find(fontRoot, "DejaVuSans.ttf"), BaseSize, keepGlyphImages: false);
        bold = new Face(() => Find(fontRoot, "DejaVuSans-Bold.ttf"), BaseSize, keepGlyphImages: false);
        serif = new Face(() => Find(fontRoot, "DejaVuSerif.ttf"), BaseSize, keepGlyphImages: true);
        facesAhead = [.. shippedAhead.Values, sans, bold, serif];
        rasterising = Task.Run(() =>
        {
            foreach (var face in facesAhead) _ = face.Raster;
        });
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
        var face = shippedAhead.TryGetValue(name, out var ahead) ? ahead : Shipped(name);
        if (Upload(face) is not { } font)
        {
            Log.Warning($"Font '{name}' is not among the game's resources (Fonts/); using the interface font");
            font = Sans;
        }
        named[name] = font;
        return font;
    }

    private Face Shipped(string name) =>
        new(() => resources.FindFile(Path.Combine("Fonts", name), ".ttf", ".otf"), ShippedBaseSize, keepGlyphImages: false);

    /// <summary>The face a label asks for: its named face, else the interface sans (bold when asked).</summary>
    public Font For(string? name, bool bold) => name is not null ? Get(name) : bold ? Bold : Sans;

    public Font Sans => sansFont ??= SystemFace(sans, fallback: null);
    public Font Bold => boldFont ??= SystemFace(bold, Sans);
    public Font Serif => serifFont ??= SystemFace(serif, Sans);

    private Font SystemFace(Face face, Font? fallback)
    {
        if (Upload(face) is { } font) return font;
        if (fallback is { } f) return f;
        Log.Info("DejaVu fonts not found; drawing text with the built-in font");
        return Raylib.GetFontDefault();
    }

    /// <summary>Makes the face's GPU atlas from its raster (waiting for or doing the rasterising); null when the face could not be read.</summary>
    private Font? Upload(Face face)
    {
        if (face.Uploaded) return face.Font.Texture.Id != 0 ? face.Font : null;
        face.Uploaded = true;
        var r = face.Raster;
        if (r.Glyphs is null) return null;
        var font = new Font
        {
            BaseSize = face.Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        r.Atlas = default;
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face.Font = font;
        loaded.Add(font);
        return font;
    }

    /// <summary>
    /// The face's glyphs at <paramref name="size"/> pixels packed into one atlas, the way Raylib's loader packs them,
    /// less the empty rows below the last glyph (the atlas is a power of two or half of one, filled from the top:
    /// a third or more of it was empty). Each glyph's own image is kept only when asked; drawing reads the atlas.
    /// </summary>
    private static Raster Rasterize(string? path, int size, bool keepGlyphImages)
    {
        var r = new Raster();
        if (path is null) return r;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return r; }
        fixed (byte* d = data)
        fixed (int* cp = Codepoints)
            r.Glyphs = Raylib.LoadFontData(d, data.Length, size, cp, Codepoints.Length, FontType.Default);
        if (r.Glyphs is null) return r;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(r.Glyphs, &recs, Codepoints.Length, size, Padding, 0);
        r.Recs = recs;
        var used = 0f;
        for (var i = 0; i < Codepoints.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height + Padding);
        var rows = Math.Clamp((int)MathF.Ceiling(used), 1, atlas.Height);
        if (rows < atlas.Height) Raylib.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, rows));
        for (var i = 0; i < Codepoints.Length; i++)
        {
            // As Raylib's loader does: a glyph's own image is cut from the atlas, which holds the alpha drawing needs.
            Raylib.UnloadImage(r.Glyphs[i].Image);
            r.Glyphs[i].Image = keepGlyphImages ? Raylib.ImageFromImage(atlas, recs[i]) : default;
        }
        r.Atlas = atlas;
        return r;
    }

    private static int[] MakeCodepoints()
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

    /// <summary>
    /// Frees the rasters of the faces not drawn yet, once the worker is done with them: a scene that has settled
    /// without a face is unlikely to want it, and the chapter's scenes leave three of the five idle, some 8 MiB.
    /// A face drawn later is rasterised there and then.
    /// </summary>
    public void ForgetIdleRasters()
    {
        if (!rasterising.IsCompleted) return;
        foreach (var face in facesAhead) face.Forget();
    }

    /// <summary>A raster's atlas, glyphs (with their own images, where kept) and rectangles, all the drawing library's blocks.</summary>
    private static void Free(Raster r)
    {
        if (r.Glyphs is null) return;
        NativeHeap.Free(r.Atlas.Data);
        for (var i = 0; i < Codepoints.Length; i++) NativeHeap.Free(r.Glyphs[i].Image.Data);
        NativeHeap.Free(r.Glyphs);
        NativeHeap.Free(r.Recs);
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
        // Faces rasterised but never shown hold CPU memory only.
#pragma warning disable RS0030 // at the end of the run, no frame waits
        rasterising.Wait();
#pragma warning restore RS0030
        foreach (var face in facesAhead) face.Forget();
    }
}

/// <summary>Text widths from the real font, so labels wrap where the window draws them.</summary>
internal sealed unsafe class FontMetrics(Fonts fonts) : TextMetrics
{
    public override float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, string? font) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(fonts.For(font, bold), fonts.Utf8Scratch(text), fontSize, Fonts.Spacing).X;

    public override float LineHeight(float fontSize) => fontSize * 1.2f;
}

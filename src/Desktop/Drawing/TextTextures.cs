using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>Each 3D text's glyphs rasterised once into a texture, again only when its text or size changes.</summary>
internal sealed unsafe class TextTextures(Fonts fonts) : IDisposable
{
    private sealed class Entry
    {
        public string Text = "";
        public int Size;
        public RTexture Texture;
    }

    // Sized once, so a text met in play does not regrow the table.
    private readonly Dictionary<TextMesh, Entry> entries = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> dead = new(256);

    public RTexture Get(TextMesh text)
    {
        if (!entries.TryGetValue(text, out var e))
        {
            e = new Entry();
            entries[text] = e;
            Sweep();
        }
        if (e.Text != text.Text || e.Size != text.FontSize || e.Texture.Id == 0)
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            var image = Raylib.ImageTextEx(fonts.Serif, fonts.Utf8(text.Text), text.FontSize, Fonts.Spacing, new Raylib_cs.Color(255, 255, 255, 255));
            // Image rows run top-down; engine textures (and the quad's coordinates) run bottom-up.
            Raylib.ImageFlipVertical(&image);
            e.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref e.Texture);
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
            Raylib.UnloadImage(image);
            e.Text = text.Text;
            e.Size = text.FontSize;
        }
        return e.Texture;
    }

    /// <summary>The quad's centre relative to the anchor point, in units of the text's size.</summary>
    public static Vector2 AnchorOffset(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => new(0.5f, -0.5f),
        TextAnchor.UpperCenter => new(0f, -0.5f),
        TextAnchor.UpperRight => new(-0.5f, -0.5f),
        TextAnchor.MiddleLeft => new(0.5f, 0f),
        TextAnchor.MiddleRight => new(-0.5f, 0f),
        TextAnchor.LowerLeft => new(0.5f, 0.5f),
        TextAnchor.LowerCenter => new(0f, 0.5f),
        TextAnchor.LowerRight => new(-0.5f, 0.5f),
        _ => Vector2.Zero,
    };

    private void Sweep()
    {
        dead.Clear();
        foreach (var kv in entries) if (!kv.Key.IsAlive) dead.Add(kv.Key);
        foreach (var t in dead)
        {
            if (entries[t].Texture.Id != 0) Raylib.UnloadTexture(entries[t].Texture);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}

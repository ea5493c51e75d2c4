using Orvandel.Data;

namespace Hollowmere.Content;

/// <summary>
/// The props that show a matched channel's icon, for the chapter scenes to place: posters with two windows for the
/// logo, a picture frame, and a television that turns to static when the name fails. Each returns its root object.
/// </summary>
public static class EggProps
{
    public const int PosterSize = 256;
    /// <summary>The poster's two logo windows, in its texture's pixels (row 0 at the bottom).</summary>
    public static readonly (int x, int y, int size)[] PosterWindows = { (24, 56, 96), (136, 56, 96) };
    public static readonly Color Paper = new(0.86f, 0.80f, 0.66f);
    public static readonly Color NoLogoWindow = new(0.16f, 0.15f, 0.14f);

    /// <summary>A square paper poster <paramref name="size"/> metres wide; with <paramref name="multiply"/> the logos are printed into the paper's tone.</summary>
    public static SceneObject Poster(string name, Vector3 position, float yaw, bool multiply, float size = 1.2f, Transform? parent = null)
    {
        var baseTexture = PosterTexture(name, noLogo: false);
        var material = Unlit(name, baseTexture);
        var obj = Quad(name, new Vector2(size, size), material, position, yaw, parent);
        obj.SetActive(false);
        var stamper = obj.AddComponent<UpdateTexturesListOnActivateEasterEgg>();
        stamper.textureToInsertLogo = baseTexture;
        stamper.textureNoLogo = PosterTexture(name, noLogo: true);
        stamper.materialToUpdateTexture = material;
        stamper.multiplyColorWithOriginalTexture = multiply;
        stamper.placesToWrite = PosterWindows.Select(w => new WriteYoutuberLogoData { writeX = w.x, writeY = w.y, logoSizeX = w.size, logoSizeY = w.size }).ToList();
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A framed picture whose canvas becomes the icon; its texture lives on the GPU only, as imported art does.</summary>
    public static SceneObject PictureFrame(string name, Vector3 position, float yaw, Transform? parent = null)
    {
        const int size = 640;
        var art = Paint(size, size, name, (x, y) =>
        {
            var border = x < 64 || y < 64 || x >= size - 64 || y >= size - 64;
            var grain = Noise.Fbm(x * 0.02f, y * 0.2f, 3);
            if (border) return new Color(0.30f + 0.12f * grain, 0.19f + 0.06f * grain, 0.10f);
            // A dim moor under a low sky.
            var horizon = size * 0.45f + 30 * Noise.Fbm(x * 0.01f, 3, 2);
            return y < horizon ? new Color(0.18f, 0.22f, 0.14f) * (0.8f + 0.4f * grain) : new Color(0.35f, 0.38f, 0.42f) * (0.8f + 0.3f * grain);
        });
        art.Apply(makeNoLongerReadable: true);
        var material = Unlit(name, art);
        var obj = Quad(name, new Vector2(1f, 1f), material, position, yaw, parent);
        obj.SetActive(false);
        var stamper = obj.AddComponent<UpdateTexturesOnActivateEasterEgg>();
        stamper.textureToInsertLogo = art;
        stamper.materialToUpdateTexture = material;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>An old television, solid: a dark box and a screen that the fail consequence fills with static.</summary>
    public static SceneObject Television(string name, Vector3 position, float yaw, Transform? parent = null)
    {
        var body = new SceneObject(name, parent);
        body.Transform.LocalPosition = position;
        body.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var box = new SceneObject("Cabinet", body.Transform);
        var r = box.AddComponent<MeshRenderer>();
        var cabinet = new Vector3(1.1f, 0.85f, 0.8f);
        r.Mesh = Mesh.Box(cabinet);
        box.AddComponent<BoxCollider>().Size = cabinet;
        r.SharedMaterial = new Material("Bakelite") { Color = new Color(0.16f, 0.12f, 0.09f) };
        var glass = new Material("Screen") { Color = new Color(0.05f, 0.07f, 0.06f) };
        glass.SetFloat(Material.UnlitProperty, 1f);
        var screenObj = Quad("Screen", new Vector2(0.8f, 0.6f), glass, new Vector3(0, 0.02f, -0.41f), 0, body.Transform);
        screenObj.AddComponent<TelevisionScreen>().Screen = glass;
        return body;
    }

    private static Texture2D PosterTexture(string name, bool noLogo)
    {
        var windows = PosterWindows;
        return Paint(PosterSize, PosterSize, name + (noLogo ? " (no logo)" : ""), (x, y) =>
        {
            var stain = Noise.Fbm(x * 0.03f, y * 0.03f, 4);
            var paper = Paper * (0.85f + 0.25f * stain);
            if (y >= 196 && y < 236 && x >= 16 && x < 240) return new Color(0.45f, 0.08f, 0.07f) * (0.9f + 0.2f * stain);
            if (y >= 168 && y < 180 && x >= 40 && x < 216) return new Color(0.25f, 0.22f, 0.2f);
            foreach (var (wx, wy, s) in windows)
            {
                if (x < wx - 3 || x >= wx + s + 3 || y < wy - 3 || y >= wy + s + 3) continue;
                var inside = x >= wx && x < wx + s && y >= wy && y < wy + s;
                if (!inside) return new Color(0.2f, 0.18f, 0.16f);
                if (!noLogo) return paper * 0.97f;
                // No channel: a crossed-out window.
                var u = x - wx;
                var v = y - wy;
                return Math.Abs(u - v) < 4 || Math.Abs(u + v - s) < 4 ? new Color(0.55f, 0.1f, 0.08f) : NoLogoWindow;
            }
            return y < 40 && y >= 24 && x >= 40 && x < 216 && (x / 6) % 3 != 0 ? new Color(0.3f, 0.27f, 0.24f) : paper;
        });
    }

    private static Texture2D Paint(int w, int h, string name, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(w, h) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var colors = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) colors[y * w + x] = pixel(x, y);
        t.SetPixels(colors);
        t.Apply();
        return t;
    }

    private static Material Unlit(string name, Texture texture)
    {
        var m = new Material(name) { MainTexture = texture };
        m.SetFloat(Material.UnlitProperty, 1f);
        return m;
    }

    private static SceneObject Quad(string name, Vector2 size, Material material, Vector3 position, float yaw, Transform? parent)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad(size.X, size.Y);
        r.SharedMaterial = material;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return obj;
    }
}

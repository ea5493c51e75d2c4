using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws the canvases' graphics in their order, converting the engine's bottom-left screen pixels to Raylib's top-left.
/// Images and panels are rectangles (textured when they have a texture), labels draw their laid-out lines,
/// and a focused text field draws its caret over its text.
/// </summary>
internal sealed unsafe class UiDrawer(GpuResources gpu, Fonts fonts)
{
    public void Draw(World world, int screenHeight)
    {
        var list = UiDrawList.Build(world);
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            switch (g)
            {
                case Label label: DrawLabel(label, screenHeight); break;
                case UiImage image: DrawImage(image, screenHeight); break;
            }
        }
    }

    private static Rectangle ToRaylib(Rect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private void DrawImage(UiImage image, int screenHeight)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        var dest = ToRaylib(image.ScreenRect, screenHeight);
        if (image.Texture is Texture tex)
        {
            var t = gpu.Texture(tex);
            if (image.PreserveAspect && tex.Height > 0 && dest.Height > 0)
            {
                var aspect = (float)tex.Width / tex.Height;
                var w = MathF.Min(dest.Width, dest.Height * aspect);
                var h = w / aspect;
                dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
            }
            // Engine textures are stored bottom row first: flip them upright.
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), dest, Vector2.Zero, 0f, Axes.Color(color));
        }
        else Raylib.DrawRectangleRec(dest, Axes.Color(color));
    }

    private void DrawLabel(Label label, int screenHeight)
    {
        var color = label.DrawColor;
        if (color.A <= 0f || label.Text.Length == 0) return;
        var font = fonts.For(label.Font, label.Bold);
        var px = label.FontPixels;
        var lines = label.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var b = line.Bounds;
            // Centre the glyphs' height in the line box the layout gave.
            var y = screenHeight - b.YMax + (b.Height - px) * 0.5f;
            // A line that is the whole text keeps its UTF-8 copy from frame to frame; a part of one is encoded as it is drawn.
            var utf8 = line.Length == line.Source.Length ? fonts.Utf8(line.Source) : fonts.Utf8Scratch(line.Span);
            Raylib.DrawTextEx(font, utf8, new Vector2(b.X, y), px, Fonts.Spacing, Axes.Color(color));
        }
        if (label.SceneObject.Transform.Parent?.SceneObject.GetComponent<InputField>() is { } field
            && field.TextComponent == label && field.CaretVisible)
        {
            Raylib.DrawRectangleRec(ToRaylib(field.CaretRect, screenHeight), Axes.Color(color));
        }
    }
}

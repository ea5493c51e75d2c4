/*
 * Draws a camera's line renderers and then its 3D texts, skipping those on layers the camera does
 * not draw. Lines go straight to Raylib as cylinders, while each text is a shared quad, bound to
 * the unlit shader with a texture of its lettering and placed by a matrix built per text. Blending
 * is switched on once for both and is still on when the drawing returns.
 */
using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Mesh = Hollowmere.Engine.Mesh;

namespace Hollowmere.Desktop;

/// <summary>Line renderers as chains of thin cylinders and 3D text as quads of its lettering, both perhaps see-through.</summary>
internal sealed class LineTextDrawer : IDisposable
{
    private readonly GpuResources gpu;
    private readonly SurfaceShaders shaders;
    private readonly FrameState frame;
    private readonly TextTextures textTextures;
    private readonly Mesh textQuad = Mesh.Quad();

    public LineTextDrawer(GpuResources gpu, SurfaceShaders shaders, FrameState frame, Fonts fonts)
    {
        this.gpu = gpu;
        this.shaders = shaders;
        this.frame = frame;
        textTextures = new TextTextures(fonts);
    }

    /// <summary>The lines, then the texts, this camera draws.</summary>
    public void Draw(RenderWorld rw, Camera cam)
    {
        frame.Blend(true);
        var lines = rw.Lines;
        for (var i = 0; i < lines.Count; i++)
            if (cam.DrawsLayer(lines[i].SceneObject.Layer)) DrawLine(lines[i]);

        var texts = rw.Texts;
        for (var i = 0; i < texts.Count; i++)
            if (cam.DrawsLayer(texts[i].SceneObject.Layer)) DrawText(texts[i], cam);
    }

    private static void DrawLine(LineRenderer line)
    {
        var n = line.PositionCount;
        for (var i = 0; i + 1 < n; i++)
        {
            // Fractions along the chain go by point index, not length: with 3 points the first
            // piece runs from 0 to 0.5 and takes the colour at 0.25. Fewer than two points never
            // get here, so n - 1 is not zero.
            var f0 = (float)i / (n - 1);
            var f1 = (float)(i + 1) / (n - 1);
            var c = Axes.Color(Color.Lerp(line.StartColor, line.EndColor, (f0 + f1) * 0.5f));
            var w0 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, f0) * 0.5f;
            var w1 = MathUtil.LerpUnclamped(line.StartWidth, line.EndWidth, f1) * 0.5f;
            Raylib.DrawCylinderEx(Axes.Point(line.GetWorldPosition(i)), Axes.Point(line.GetWorldPosition(i + 1)), w0, w1, 6, c);
        }
    }

    private void DrawText(TextMesh text, Camera cam)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0f) return;
        var tex = textTextures.Get(text);
        if (tex.Id == 0) return;
        var t = text.Transform;
        // With a character size of 0.5, a font size of 32 and a 256 by 64 texture, the quad is 1
        // high and 4 wide.
        var h = text.CharacterSize * tex.Height / (float)text.FontSize;
        var w = h * tex.Width / tex.Height;
        var pivot = TextTextures.AnchorOffset(text.Anchor);
        var rotation = text.Billboard ? cam.Transform.Rotation : t.Rotation;
        var scale = t.LossyScale;
        // Applied left to right: the anchor offset is in fractions of the unscaled quad, so it
        // must come before the scale.
        var engine = Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0)
                     * Matrix4x4.CreateScale(w * scale.X, h * scale.Y, 1f)
                     * Matrix4x4.CreateFromQuaternion(rotation)
                     * Matrix4x4.CreateTranslation(t.Position);
        var g = gpu.Mesh(textQuad, dynamic: false);
        var unlit = shaders.Unlit;
        unlit.Bind(tex, Axes.Color(text.Color), new Vector4(1, 1, 0, 0), Vector3.Zero);
        Raylib.DrawMesh(g.Part(0), unlit.Material, Axes.Model(engine));
    }

    /// <summary>
    /// The GPU resources, shaders and frame state come from the caller and are not released here.
    /// </summary>
    public void Dispose() => textTextures.Dispose();
}

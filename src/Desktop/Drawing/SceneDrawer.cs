using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>
/// Draws a world's cameras: targets first (in depth order, so their images can show on materials), then the
/// screen cameras, at the player's render scale, into an off-screen image that the post-processing pass stretches over
/// the window (or straight onto the window when neither has work to do).
/// Walks the render lists with plain loops and cached GPU objects, so a frame allocates nothing.
/// </summary>
internal sealed unsafe partial class SceneDrawer : IDisposable
{
    /// <summary>A surface shader with the material that draws with it and where its uniforms are (-1: it has none).</summary>
    private sealed class Surface
    {
        public readonly Shader Shader;
        public RMaterial Material;
        public readonly int Uv, Emission, ViewPos, FogColor, FogDensity;
        public readonly int Ambient, LightPos, LightDir, LightColor, LightInvRange, LightCone;

        public Surface(string fragment, int extraTextures = 0)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, fragment);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            Uv = Loc("uvTransform");
            Emission = Loc("emission");
            ViewPos = Loc("viewPos");
            FogColor = Loc("fogColor");
            FogDensity = Loc("fogDensity");
            Ambient = Loc("ambient");
            LightPos = Loc("lightPos");
            LightDir = Loc("lightDir");
            LightColor = Loc("lightColor");
            LightInvRange = Loc("lightInvRange");
            LightCone = Loc("lightCone");
            // Raylib binds material maps 0, 1, 2... to the locations of albedo, metalness, normal...; name the extra samplers.
            for (var i = 1; i <= extraTextures; i++) Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = Loc("texture" + i);
        }

        public int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    private readonly GpuResources gpu;
    private readonly TextTextures textTextures;
    private readonly PostProcessPass post;
    private readonly AutoRenderScale autoScale = new(GraphicsSettings.AutomaticFloor);
    /// <summary>
    /// The lit shader for each number of lights. None is built before the first frame, which only has to show the
    /// splash; after it one shader a frame is built (<see cref="WarmUp"/>), so a light coming on mid-game costs no stall.
    /// </summary>
    private readonly Surface?[] litByCount = new Surface?[Shaders.MaxLights + 1];
    private Surface? unlitSurface;
    /// <summary>Shaders built after the first frame so far; the first frame itself counts as one.</summary>
    private int warmed;
    /// <summary>The lit shader of the camera being drawn, for its number of lights.</summary>
    private Surface lit = null!;
    private readonly List<Camera> sortedCameras = new();
    private readonly Vector4[] lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector3[] lightDir = new Vector3[Shaders.MaxLights];
    private readonly Vector3[] lightColor = new Vector3[Shaders.MaxLights];
    private readonly float[] lightInvRange = new float[Shaders.MaxLights];
    private readonly Vector2[] lightCone = new Vector2[Shaders.MaxLights];
    /// <summary>Each light's engine position and range (endless for directional ones), to see which parts of the ground it reaches.</summary>
    private readonly Vector4[] lightReach = new Vector4[Shaders.MaxLights];
    /// <summary>This camera's lit surfaces' shared uniforms, kept for the lit shaders the ground's parts switch to.</summary>
    private Vector3 frameViewPos, frameFog, frameAmbient;
    private float frameFogDensity;
    private int frameLights;
    private readonly Mesh textQuad = Mesh.Quad();
    private readonly Dictionary<(Mesh, Material), MeshBatch> batches = new();
    /// <summary>The batches with copies met by the camera being drawn.</summary>
    private readonly List<MeshBatch> metBatches = new();
    private readonly List<(Mesh, Material)> idleBatches = new();
    private RenderTexture2D sceneTarget;
    /// <summary>Whether blending is on, as this drawer last set it; on between cameras, as Raylib keeps it.</summary>
    private bool blending = true;

    public SceneDrawer(GpuResources gpu, Fonts fonts)
    {
        this.gpu = gpu;
        textTextures = new TextTextures(fonts);
        post = new PostProcessPass();
    }

    private Surface Unlit => unlitSurface ??= new Surface(Shaders.UnlitFragment);

    private Surface Lit(int lights) => litByCount[lights] ??= new Surface(Shaders.LitFragment(lights));

    /// <summary>Builds the next shader not built yet, one a frame after the first: the first frame waits for none it does not draw with.</summary>
    private void WarmUp()
    {
        var i = warmed++ - 1;
        if (i < 0) return;
        var n = litByCount.Length;
        if (i == 0) _ = Unlit;
        else if (i <= n) _ = Lit(i - 1);
        else if (i <= 2 * n) _ = Ground(i - n - 1);
        else if (!post.WarmUp(i - 2 * n - 1)) warmed--;
    }

    public void Draw(World world, int width, int height)
    {
        var rw = RenderWorld.Of(world);
        // A minimised window reports no size; keep a one-pixel image rather than none.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        gpu.BeginFrame();
        BlendTerrains(world);
        rw.CamerasByDepth(sortedCameras);

        // Cameras with targets first, so their images are ready for the materials that show them.
        for (var i = 0; i < sortedCameras.Count; i++)
        {
            var cam = sortedCameras[i];
            if (cam.TargetTexture is not { } rt) continue;
            var target = gpu.Target(rt);
            Raylib.BeginTextureMode(target);
            DrawCamera(world, rw, cam);
            Raylib.EndTextureMode();
            rt.DrawnOnGpu = true;
        }

        // The screen cameras draw into an off-screen image when the post pass has work or the player chose a
        // smaller 3D view; otherwise straight onto the window, a whole-window copy less.
        var graphics = GraphicsSettings.Of(world);
        var effects = graphics.PostProcessing && !post.Prepare(rw);
        if (graphics.Automatic) autoScale.Update(world.Time.UnscaledDeltaTime);
        var scale = graphics.Automatic ? autoScale.Scale : graphics.RenderScale;
        var (viewWidth, viewHeight) = ViewSize(width, height, scale);
        var offscreen = effects || viewWidth != width || viewHeight != height;
        if (offscreen)
        {
            EnsureSceneTarget(viewWidth, viewHeight);
            Raylib.BeginTextureMode(sceneTarget);
        }
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        for (var i = 0; i < sortedCameras.Count; i++)
        {
            var cam = sortedCameras[i];
            if (cam.TargetTexture is not null) continue;
            DrawCamera(world, rw, cam);
        }
        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Either way the image is stretched over the whole window, filtered, so a smaller view is scaled up smoothly.
            if (effects) post.Draw(sceneTarget.Texture, width, height, (float)world.Time.RealNow);
            else PostProcessPass.Copy(sceneTarget.Texture, width, height);
        }
        gpu.Sweep();
        WarmUp();
    }

    /// <summary>The 3D view's size in pixels for a window and a render scale, never below one pixel.</summary>
    internal static (int Width, int Height) ViewSize(int width, int height, float scale) =>
        scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    private void EnsureSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        // Bilinear taps at the edges would otherwise wrap round to the far side of the image.
        Raylib.SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
    }

    private void DrawCamera(World world, RenderWorld rw, Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Axes.Color(cam.ClearColor));
                break;
            case CameraClearFlags.Depth:
                // A clear respects the colour write mask: with colour writes off only depth is cleared.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        Raylib.BeginMode3D(Axes.Camera(cam));
        SetFrameUniforms(world, rw, cam);

        var renderers = rw.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.DrawsLayer(r.SceneObject.Layer)) continue;
            switch (r)
            {
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    if (Batchable(mesh, r) is { } material) Batch(mesh, material).Add(r);
                    else DrawMesh(gpu.Mesh(mesh, dynamic: false), r, Axes.Model(r.Transform.LocalToWorld));
                    break;
                case SkinnedMeshRenderer sr when sr.SharedMesh is { } mesh:
                    var g = gpu.Mesh(mesh, dynamic: sr.Deforms);
                    if (sr.Deforms) g.Skin(sr);
                    DrawMesh(g, r, Axes.Model(r.Transform.LocalToWorld));
                    break;
            }
        }

        DrawBatches();
        DrawTerrains(world, cam);
        // Lines and 3D text may be see-through.
        Blend(true);

        var lines = rw.Lines;
        for (var i = 0; i < lines.Count; i++)
            if (cam.DrawsLayer(lines[i].SceneObject.Layer)) DrawLine(lines[i]);

        var texts = rw.Texts;
        for (var i = 0; i < texts.Count; i++)
            if (cam.DrawsLayer(texts[i].SceneObject.Layer)) DrawText(texts[i], cam);

        if (navDebug.Visible(world)) navDebug.Draw(world);
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(World world, RenderWorld rw, Camera cam)
    {
        var n = 0;
        var lights = rw.Lights;
        // Directional lights first so a crowd of candles cannot push the moon out of the list.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < lights.Count && n < Shaders.MaxLights; i++)
            {
                var l = lights[i];
                var directional = l.Type == LightType.Directional;
                if (directional != (pass == 0)) continue;
                // Every light costs every pixel: leave out those that add nothing or cannot reach this camera's view.
                if (l.Intensity <= 0f || (l.Color.R <= 0f && l.Color.G <= 0f && l.Color.B <= 0f)) continue;
                var t = l.Transform;
                var range = MathF.Max(l.Range, 1e-3f);
                if (!directional && !cam.SphereInView(t.Position, range)) continue;
                var dir = Axes.Direction(t.Forward);
                lightPos[n] = directional ? new Vector4(-dir, 0f) : new Vector4(Axes.Point(t.Position), 1f);
                lightDir[n] = dir;
                lightColor[n] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
                lightReach[n] = new Vector4(t.Position, directional ? float.PositiveInfinity : range);
                // Directional lights reach everywhere: no falloff.
                lightInvRange[n] = directional ? 0f : 1f / range;
                if (l.Type == LightType.Spot)
                {
                    // The soft edge runs from the outer cone's cosine to the inner one's: scale and offset onto 0..1.
                    var half = l.SpotAngle * 0.5f * MathUtil.Deg2Rad;
                    var outer = MathF.Cos(half);
                    var scale = 1f / MathF.Max(MathF.Cos(half * 0.8f) - outer, 1e-4f);
                    lightCone[n] = new Vector2(scale, -outer * scale);
                }
                // Not a spot: the edge term is 1 in every direction.
                else lightCone[n] = new Vector2(0f, 1f);
                n++;
            }
        lit = Lit(n);

        frameLights = n;
        frameViewPos = Axes.Point(cam.Transform.Position);
        frameFog = new Vector3(rw.FogColor.R, rw.FogColor.G, rw.FogColor.B);
        frameFogDensity = rw.Fog ? rw.FogDensity : 0f;
        frameAmbient = new Vector3(rw.AmbientLight.R, rw.AmbientLight.G, rw.AmbientLight.B);
        SetFog(Unlit);
        SetLights(lit, n, lightPos, lightDir, lightColor, lightInvRange, lightCone);
    }

    private void SetFog(Surface sf)
    {
        fixed (Vector3* v = &frameViewPos) Raylib.SetShaderValue(sf.Shader, sf.ViewPos, v, ShaderUniformDataType.Vec3);
        fixed (Vector3* f = &frameFog) Raylib.SetShaderValue(sf.Shader, sf.FogColor, f, ShaderUniformDataType.Vec3);
        fixed (float* d = &frameFogDensity) Raylib.SetShaderValue(sf.Shader, sf.FogDensity, d, ShaderUniformDataType.Float);
    }

    /// <summary>The first <paramref name="n"/> lights of the arrays, with this camera's ambient and fog, into one lit surface shader.</summary>
    private void SetLights(Surface sf, int n, Vector4[] pos, Vector3[] dir, Vector3[] color, float[] invRange, Vector2[] cone)
    {
        SetFog(sf);
        var shader = sf.Shader;
        fixed (Vector3* a = &frameAmbient) Raylib.SetShaderValue(shader, sf.Ambient, a, ShaderUniformDataType.Vec3);
        if (n == 0) return;
        fixed (Vector4* p = pos) Raylib.SetShaderValueV(shader, sf.LightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* p = dir) Raylib.SetShaderValueV(shader, sf.LightDir, p, ShaderUniformDataType.Vec3, n);
        fixed (Vector3* p = color) Raylib.SetShaderValueV(shader, sf.LightColor, p, ShaderUniformDataType.Vec3, n);
        fixed (float* p = invRange) Raylib.SetShaderValueV(shader, sf.LightInvRange, p, ShaderUniformDataType.Float, n);
        fixed (Vector2* p = cone) Raylib.SetShaderValueV(shader, sf.LightCone, p, ShaderUniformDataType.Vec2, n);
    }

    private void DrawMesh(GpuMesh g, Renderer r, Matrix4x4 model)
    {
        for (var s = 0; s < g.PartCount; s++)
        {
            if (r.GetSharedMaterialAt(s) is not { } m) continue;
            var sf = m.GetFloat(Material.UnlitProperty) >= 0.5f ? Unlit : lit;
            Bind(sf, m.MainTexture, m.Color, m.MainTextureScale, m.MainTextureOffset, m.GetColor(Material.EmissionProperty));
            Blend(m.Color.A < 1f || !gpu.IsOpaque(m.MainTexture));
            Raylib.DrawMesh(g.Part(s), sf.Material, model);
        }
    }

    /// <summary>
    /// The material of a renderer that may be drawn in one call with others of its mesh and material: a small mesh of
    /// one part, opaque and untextured, so drawing it after the rest of the list changes nothing a depth test keeps.
    /// </summary>
    private static Material? Batchable(Mesh mesh, Renderer r) =>
        mesh.SubMeshCount == 1 && mesh.Vertices.Length <= MeshBatch.MaxVertices && !mesh.IsSkinned
        && r.GetSharedMaterialAt(0) is { MainTexture: null } m && m.Color.A >= 1f ? m : null;

    private MeshBatch Batch(Mesh mesh, Material material)
    {
        if (!batches.TryGetValue((mesh, material), out var b)) batches[(mesh, material)] = b = new MeshBatch(mesh, material);
        if (b.Placed.Count == 0) metBatches.Add(b);
        return b;
    }

    /// <summary>The copies this camera met, each mesh and material in one draw (a lone copy as usual).</summary>
    private void DrawBatches()
    {
        for (var i = 0; i < metBatches.Count; i++)
        {
            var b = metBatches[i];
            b.LastUsedFrame = drawFrame;
            var m = b.Material;
            if (b.Placed.Count == 1 || !b.Fits)
            {
                for (var k = 0; k < b.Placed.Count; k++)
                    DrawMesh(gpu.Mesh(b.Mesh, dynamic: false), b.Placed[k], Axes.Model(b.Placed[k].Transform.LocalToWorld));
            }
            else
            {
                var sf = m.GetFloat(Material.UnlitProperty) >= 0.5f ? Unlit : lit;
                Bind(sf, null, m.Color, m.MainTextureScale, m.MainTextureOffset, m.GetColor(Material.EmissionProperty));
                Blend(false);
                // The vertices are placed in the world already.
                Raylib.DrawMesh(b.Build(), sf.Material, Matrix4x4.Identity);
            }
            b.Clear();
        }
        metBatches.Clear();
        if (drawFrame % 120 != 0) return;
        // Batches of meshes no frame has drawn for a while go, as the GPU copies of meshes do.
        idleBatches.Clear();
        foreach (var kv in batches)
            if (drawFrame - kv.Value.LastUsedFrame > 600) idleBatches.Add(kv.Key);
        foreach (var key in idleBatches)
        {
            batches[key].Dispose();
            batches.Remove(key);
        }
    }

    /// <summary>
    /// Blending on or off for the draws that follow. Opaque surfaces draw without it: the software renderer then
    /// neither reads back nor mixes the pixels under them, and drops what they cover whole.
    /// </summary>
    private void Blend(bool on)
    {
        if (on == blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    private void Bind(Surface sf, Texture? texture, Color color, Vector2 uvScale, Vector2 uvOffset, Color emission)
    {
        sf.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(texture);
        sf.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Axes.Color(color);
        var uv = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
        Raylib.SetShaderValue(sf.Shader, sf.Uv, &uv, ShaderUniformDataType.Vec4);
        var e = new Vector3(emission.R, emission.G, emission.B);
        Raylib.SetShaderValue(sf.Shader, sf.Emission, &e, ShaderUniformDataType.Vec3);
    }

    private static void DrawLine(LineRenderer line)
    {
        var n = line.PositionCount;
        for (var i = 0; i + 1 < n; i++)
        {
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
        var h = text.CharacterSize * tex.Height / (float)text.FontSize;
        var w = h * tex.Width / tex.Height;
        var pivot = TextTextures.AnchorOffset(text.Anchor);
        var rotation = text.Billboard ? cam.Transform.Rotation : t.Rotation;
        var scale = t.LossyScale;
        var engine = Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0)
                     * Matrix4x4.CreateScale(w * scale.X, h * scale.Y, 1f)
                     * Matrix4x4.CreateFromQuaternion(rotation)
                     * Matrix4x4.CreateTranslation(t.Position);
        var g = gpu.Mesh(textQuad, dynamic: false);
        var unlit = Unlit;
        unlit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        unlit.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Axes.Color(text.Color);
        var uv = new Vector4(1, 1, 0, 0);
        Raylib.SetShaderValue(unlit.Shader, unlit.Uv, &uv, ShaderUniformDataType.Vec4);
        var e = Vector3.Zero;
        Raylib.SetShaderValue(unlit.Shader, unlit.Emission, &e, ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(g.Part(0), unlit.Material, Axes.Model(engine));
    }

    public void Dispose()
    {
        textTextures.Dispose();
        post.Dispose();
        DisposeTerrain();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        foreach (var b in batches.Values) b.Dispose();
        foreach (var sf in litByCount)
            if (sf is not null) Raylib.UnloadShader(sf.Shader);
        if (unlitSurface is not null) Raylib.UnloadShader(unlitSurface.Shader);
    }
}

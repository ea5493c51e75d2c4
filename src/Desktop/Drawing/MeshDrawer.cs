using Raylib_cs;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;

namespace Hollowmere.Desktop;

/// <summary>
/// Mesh and skinned mesh renderers with their material lists, lit by the camera's lights through the lit shader for
/// their number; static meshes merged by material (<see cref="StaticBatches"/>) and copies of a small untextured mesh
/// (<see cref="MeshBatch"/>) each drawn as one.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    private readonly GpuResources gpu;
    private readonly SurfaceShaders shaders;
    private readonly FrameState frame;
    /// <summary>The lit shader of the camera being drawn, for its number of lights.</summary>
    private Surface lit = null!;
    private readonly Dictionary<(Mesh, Material), MeshBatch> batches = new();
    /// <summary>The batches with copies met by the camera being drawn.</summary>
    private readonly List<MeshBatch> metBatches = new();
    private readonly List<(Mesh, Material)> idleBatches = new();
    private readonly StaticBatches statics;

    public MeshDrawer(GpuResources gpu, SurfaceShaders shaders, FrameState frame)
    {
        this.gpu = gpu;
        this.shaders = shaders;
        this.frame = frame;
        statics = new StaticBatches(gpu);
    }

    /// <summary>Before the frame's cameras: the static merges brought up to the scenes loaded.</summary>
    public void BeginFrame(World world) => statics.BeginFrame(world, frame.Frame);

    /// <summary>Gathers the lights that reach this camera's view into the frame and readies the shaders with them.</summary>
    public void SetLights(RenderWorld rw, Camera cam)
    {
        var lights = frame.Lights;
        lights.Count = 0;
        var list = rw.Lights;
        // Directional lights first so a crowd of candles cannot push the moon out of the list.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < list.Count && lights.Count < Shaders.MaxLights; i++)
            {
                var l = list[i];
                var directional = l.Type == LightType.Directional;
                if (directional != (pass == 0)) continue;
                // Every light costs every pixel: leave out those that add nothing or cannot reach this camera's view.
                if (l.Intensity <= 0f || (l.Color.R <= 0f && l.Color.G <= 0f && l.Color.B <= 0f)) continue;
                var t = l.Transform;
                var range = MathF.Max(l.Range, 1e-3f);
                if (!directional && !cam.SphereInView(t.Position, range)) continue;
                var n = lights.Count++;
                var dir = Axes.Direction(t.Forward);
                lights.Pos[n] = directional ? new Vector4(-dir, 0f) : new Vector4(Axes.Point(t.Position), 1f);
                lights.Dir[n] = dir;
                lights.Color[n] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
                frame.Reach[n] = new Vector4(t.Position, directional ? float.PositiveInfinity : range);
                // Directional lights reach everywhere: no falloff.
                lights.InvRange[n] = directional ? 0f : 1f / range;
                if (l.Type == LightType.Spot)
                {
                    // The soft edge runs from the outer cone's cosine to the inner one's: scale and offset onto 0..1.
                    var half = l.SpotAngle * 0.5f * MathUtil.Deg2Rad;
                    var outer = MathF.Cos(half);
                    var scale = 1f / MathF.Max(MathF.Cos(half * 0.8f) - outer, 1e-4f);
                    lights.Cone[n] = new Vector2(scale, -outer * scale);
                }
                // Not a spot: the edge term is 1 in every direction.
                else lights.Cone[n] = new Vector2(0f, 1f);
            }
        lit = shaders.Lit(lights.Count);

        frame.ViewPos = Axes.Point(cam.Transform.Position);
        frame.Fog = new Vector3(rw.FogColor.R, rw.FogColor.G, rw.FogColor.B);
        frame.FogDensity = rw.Fog ? rw.FogDensity : 0f;
        frame.Ambient = new Vector3(rw.AmbientLight.R, rw.AmbientLight.G, rw.AmbientLight.B);
        shaders.Unlit.SetFog(frame);
        lit.SetLights(frame, lights);
    }

    /// <summary>The renderers this camera draws: the merged statics first, the batched copies after the rest.</summary>
    public void Draw(RenderWorld rw, Camera cam)
    {
        var renderers = rw.Renderers;
        // The merges are opaque: drawn first, what is blended over them later finds them there.
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i] is MeshRenderer { SceneObject.Static: true } sr && cam.DrawsLayer(sr.SceneObject.Layer)) statics.Take(sr);
        DrawStatics();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.DrawsLayer(r.SceneObject.Layer)) continue;
            switch (r)
            {
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    if (statics.Took(mr)) break;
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
        statics.EndCamera();
    }

    /// <summary>Each merge with parts this camera met, in one draw.</summary>
    private void DrawStatics()
    {
        for (var i = 0; i < statics.Count; i++)
        {
            if (!statics.Shown(i)) continue;
            var m = statics.MaterialAt(i);
            var sf = m.GetFloat(Material.UnlitProperty) >= 0.5f ? shaders.Unlit : lit;
            Bind(sf, m.MainTexture, m);
            frame.Blend(false);
            // The vertices are placed in the world already.
            Raylib.DrawMesh(statics.Mesh(i, frame.Frame), sf.Material, Matrix4x4.Identity);
            frame.Queue.Drew();
        }
    }

    private void DrawMesh(GpuMesh g, Renderer r, Matrix4x4 model)
    {
        for (var s = 0; s < g.PartCount; s++)
        {
            if (r.GetSharedMaterialAt(s) is not { } m) continue;
            var sf = m.GetFloat(Material.UnlitProperty) >= 0.5f ? shaders.Unlit : lit;
            Bind(sf, m.MainTexture, m);
            frame.Blend(m.Color.A < 1f || !gpu.IsOpaque(m.MainTexture));
            Raylib.DrawMesh(g.Part(s), sf.Material, model);
            frame.Queue.Drew();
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
            b.LastUsedFrame = frame.Frame;
            var m = b.Material;
            if (b.Placed.Count == 1 || !b.Fits)
            {
                for (var k = 0; k < b.Placed.Count; k++)
                    DrawMesh(gpu.Mesh(b.Mesh, dynamic: false), b.Placed[k], Axes.Model(b.Placed[k].Transform.LocalToWorld));
            }
            else
            {
                var sf = m.GetFloat(Material.UnlitProperty) >= 0.5f ? shaders.Unlit : lit;
                Bind(sf, null, m);
                frame.Blend(false);
                // The vertices are placed in the world already.
                Raylib.DrawMesh(b.Build(), sf.Material, Matrix4x4.Identity);
                frame.Queue.Drew();
            }
            b.Clear();
        }
        metBatches.Clear();
        if (frame.Frame % 120 != 0) return;
        // Batches of meshes no frame has drawn for a while go, as the GPU copies of meshes do.
        idleBatches.Clear();
        foreach (var kv in batches)
            if (frame.Frame - kv.Value.LastUsedFrame > 600) idleBatches.Add(kv.Key);
        foreach (var key in idleBatches)
        {
            batches[key].Dispose();
            batches.Remove(key);
        }
    }

    private void Bind(Surface sf, Texture? texture, Material m)
    {
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        var e = m.GetColor(Material.EmissionProperty);
        sf.Bind(gpu.Texture(texture), Axes.Color(m.Color), new Vector4(scale.X, scale.Y, offset.X, offset.Y), new Vector3(e.R, e.G, e.B));
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) b.Dispose();
        batches.Clear();
        statics.Dispose();
    }
}

using Raylib_cs;
using Mesh = Hollowmere.Engine.Mesh;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Hollowmere.Engine.Texture2D;

namespace Hollowmere.Desktop;

/// <summary>
/// Terrains: the four layers are blended by the splat map into one large texture, again only when the map or a
/// layer changes, and the ground is drawn with the lit shader like any textured mesh. Blending per pixel and frame
/// cost the software renderer five texture reads a pixel on most of the screen where one read does.
/// The ground is drawn in square parts, each with only the lights whose range reaches it: the ground fills most
/// of the screen, and a lamp's light costs every pixel it is drawn for, near or far.
/// </summary>
internal sealed unsafe class TerrainDrawer : IDisposable
{
    private const int SplatLayers = TerrainBlendLayout.Layers;
    /// <summary>
    /// The blended image's largest side: 5.3 MiB with its mips. Twice that (2048) kept every texel of the yard's
    /// layers but cost 21 MiB, a tenth of a phone's budget, for grass a shade sharper at the player's feet; the 3D
    /// view is drawn at well under full size on such a phone anyway.
    /// </summary>
    private const int MaxBlendSize = 1024;
    /// <summary>Blended images no frame has drawn for this many frames are released, as after leaving a scene.</summary>
    private const int BlendIdleFrames = 120;
    /// <summary>The ground's parts a side: a lamp's reach is a few parts across.</summary>
    private const int PartsPerSide = 8;

    /// <summary>A terrain's blended image and what it was blended from, to see when it is out of date.</summary>
    private sealed class TerrainBlend
    {
        /// <summary>The blended image, with its mips.</summary>
        public RTexture Image;
        public Texture2D? Splat;
        public int SplatVersion = -1;
        public readonly Texture2D?[] Layers = new Texture2D?[SplatLayers];
        public readonly int[] LayerVersions = new int[SplatLayers];
        public Vector4 TilingA, TilingB;
        public int LastDrawnFrame;
        /// <summary>The terrain's mesh cut into parts, and the mesh and version they were cut from.</summary>
        public Mesh[] Parts = [];
        public Mesh? PartsOf;
        public int PartsVersion = -1;
    }

    private readonly GpuResources gpu;
    private readonly SurfaceShaders shaders;
    private readonly FrameState frame;
    private readonly Mesh quad = Mesh.Quad();
    /// <summary>The lights of the part being drawn, in the order of the camera's list.</summary>
    private readonly LightUniforms partLights = new();
    /// <summary>Which of the camera's lights each ground shader holds now, one bit a light (-1: not known this frame).</summary>
    private readonly int[] heldLights = new int[Shaders.MaxLights + 1];
    private readonly Dictionary<TerrainData, TerrainBlend> blends = new(ReferenceEqualityComparer.Instance);
    private readonly List<TerrainData> idleBlends = new();
    private Shader blendShader;
    private RMaterial blendMaterial;
    private int blendTilingA, blendTilingB;

    public TerrainDrawer(GpuResources gpu, SurfaceShaders shaders, FrameState frame)
    {
        this.gpu = gpu;
        this.shaders = shaders;
        this.frame = frame;
    }

    /// <summary>Brings every drawn terrain's blended image up to date; before any camera draws, as it needs a target of its own.</summary>
    public void BlendTerrains(World world)
    {
        var terrains = TerrainWorld.Of(world).Terrains;
        for (var i = 0; i < terrains.Count; i++)
        {
            if (terrains[i].TerrainData is not { } data) continue;
            if (!blends.TryGetValue(data, out var b)) blends[data] = b = new TerrainBlend();
            b.LastDrawnFrame = frame.Frame;
            if (UpToDate(b, data)) continue;
            Blend(b, data);
        }
        if (frame.Frame % BlendIdleFrames != 0) return;
        idleBlends.Clear();
        foreach (var kv in blends)
            if (frame.Frame - kv.Value.LastDrawnFrame > BlendIdleFrames) idleBlends.Add(kv.Key);
        foreach (var data in idleBlends)
        {
            Raylib.UnloadTexture(blends[data].Image);
            blends.Remove(data);
        }
    }

    private static bool UpToDate(TerrainBlend b, TerrainData data)
    {
        var splat = data.SplatTexture;
        if (b.Image.Id == 0 || b.Splat != splat || b.SplatVersion != splat.Version) return false;
        var (a, c) = TerrainBlendLayout.Tiling(data);
        if (a != b.TilingA || c != b.TilingB) return false;
        for (var l = 0; l < SplatLayers; l++)
        {
            var tex = TerrainBlendLayout.Layer(data, l);
            if (b.Layers[l] != tex || (tex is not null && b.LayerVersions[l] != tex.Version)) return false;
        }
        return true;
    }

    /// <summary>The blend into the terrain's image, as fine as its finest layer repeats, with mips for the distance.</summary>
    private void Blend(TerrainBlend b, TerrainData data)
    {
        if (blendShader.Id == 0)
        {
            blendShader = Raylib.LoadShaderFromMemory(Shaders.TerrainBlendVertex, Shaders.TerrainBlendFragment);
            blendMaterial = Raylib.LoadMaterialDefault();
            blendMaterial.Shader = blendShader;
            for (var i = 1; i <= SplatLayers; i++)
                blendShader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = Raylib.GetShaderLocation(blendShader, "texture" + i);
            blendTilingA = Raylib.GetShaderLocation(blendShader, "layerTilingA");
            blendTilingB = Raylib.GetShaderLocation(blendShader, "layerTilingB");
        }
        var (tilingA, tilingB) = TerrainBlendLayout.Tiling(data);
        var (w, h) = TerrainBlendLayout.ImageSize(data, MaxBlendSize);
        if (b.Image.Id == 0 || b.Image.Width != w || b.Image.Height != h)
        {
            if (b.Image.Id != 0) Raylib.UnloadTexture(b.Image);
            b.Image = LoadImage(w, h);
        }

        var splat = data.SplatTexture;
        blendMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(splat);
        for (var l = 0; l < SplatLayers; l++)
        {
            var tex = TerrainBlendLayout.Layer(data, l);
            blendMaterial.Maps[(int)MaterialMapIndex.Albedo + 1 + l].Texture = tex is null ? gpu.WhiteTexture : gpu.Texture(tex);
            b.Layers[l] = tex;
            b.LayerVersions[l] = tex?.Version ?? 0;
        }
        Raylib.SetShaderValue(blendShader, blendTilingA, &tilingA, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(blendShader, blendTilingB, &tilingB, ShaderUniformDataType.Vec4);
        var target = TargetOn(b.Image);
        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        // The quad's corners come from its texture coordinates, so the image lies as the terrain's own coordinates do.
        Raylib.DrawMesh(gpu.Mesh(quad, dynamic: false).Part(0), blendMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        // The target goes before the mips are made: while it holds the image, the renderer would make the mips in a
        // second image and keep both, 16 MiB more at the largest size.
        Rlgl.UnloadFramebuffer(target.Id);
        Raylib.GenTextureMipmaps(ref b.Image);
        Raylib.SetTextureFilter(b.Image, TextureFilter.Trilinear);
        // The nearest mip rather than a blend of two: half the reads, and the step between levels is lost in the dark ground.
        Rlgl.TextureParameters(b.Image.Id, Rlgl.TEXTURE_MIN_FILTER, (int)TextureFilters.LinearMipNearest);
        Raylib.SetTextureWrap(b.Image, TextureWrap.Clamp);
        b.Splat = splat;
        b.SplatVersion = splat.Version;
        b.TilingA = tilingA;
        b.TilingB = tilingB;
    }

    /// <summary>The blended image with room for all its mip levels.</summary>
    private static RTexture LoadImage(int w, int h)
    {
        var mips = Texture2D.FullMipCount(w, h);
        return new RTexture
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, mips),
            Width = w,
            Height = h,
            Mipmaps = mips,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>
    /// A render target onto the image's first level, for one blend: colour only, as the blend draws one flat quad
    /// and the depth buffer a plain target comes with (as large as the image) would never be read.
    /// </summary>
    private static RenderTexture2D TargetOn(RTexture image)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = image };
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, image.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>The terrains this camera draws, part by part, each part with the lights that reach it.</summary>
    public void Draw(World world, Camera cam)
    {
        var terrains = TerrainWorld.Of(world).Terrains;
        if (terrains.Count == 0) return;
        Array.Fill(heldLights, -1);
        for (var i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!cam.DrawsLayer(t.SceneObject.Layer) || t.TerrainData is not { } data || t.Mesh is not { } mesh) continue;
            if (!blends.TryGetValue(data, out var b) || b.Image.Id == 0) continue;
            if (b.PartsOf != mesh || b.PartsVersion != mesh.Version)
            {
                b.Parts = TerrainPatches.Cut(mesh, data.Size, PartsPerSide);
                b.PartsOf = mesh;
                b.PartsVersion = mesh.Version;
            }
            var toWorld = t.Transform.LocalToWorld;
            var model = Axes.Model(toWorld);
            foreach (var part in b.Parts)
            {
                // Every part is uploaded and kept, in view or not, so walking round never meets one for the first
                // time (an upload and its allocation mid-walk) or after the cache let it go.
                var g = gpu.Mesh(part, dynamic: false);
                var (min, max) = TerrainPatches.WorldBox(part.Bounds, toWorld);
                if (!cam.SphereInView((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f)) continue;
                var sf = LightsFor(min, max);
                sf.Bind(b.Image, new Raylib_cs.Color(255, 255, 255, 255), new Vector4(1, 1, 0, 0), Vector3.Zero);
                // The blended image is opaque.
                frame.Blend(false);
                Raylib.DrawMesh(g.Part(0), sf.Material, model);
                frame.Queue.Drew();
            }
        }
    }

    /// <summary>The ground shader for the lights that reach a box of the world, holding those lights.</summary>
    private Surface LightsFor(Vector3 min, Vector3 max)
    {
        int held = 0, directional = 0;
        var lights = frame.Lights;
        partLights.Count = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var r = frame.Reach[i];
            var centre = new Vector3(r.X, r.Y, r.Z);
            if (!float.IsPositiveInfinity(r.W) && Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) >= r.W * r.W) continue;
            held |= 1 << i;
            // The camera's list has the directional lights first, and so has the part's.
            if (float.IsPositiveInfinity(r.W)) directional++;
            partLights.Add(lights, i);
        }
        var k = partLights.Count;
        var sf = shaders.Ground(k, directional);
        // A set of lights says how many of them are directional, so one slot a count still tells whether the shader holds it.
        if (heldLights[k] != held)
        {
            sf.SetLights(frame, partLights);
            heldLights[k] = held;
        }
        return sf;
    }

    public void Dispose()
    {
        foreach (var b in blends.Values)
            if (b.Image.Id != 0) Raylib.UnloadTexture(b.Image);
        blends.Clear();
        if (blendShader.Id != 0) Raylib.UnloadShader(blendShader);
    }
}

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
internal sealed unsafe partial class SceneDrawer
{
    private const int SplatLayers = 4;
    /// <summary>The blended image's largest side: 16 MB with its mips, and finer than the layers on a yard-sized ground.</summary>
    private const int MaxBlendSize = 2048;
    /// <summary>Blended images no frame has drawn for this many frames are released, as after leaving a scene.</summary>
    private const int BlendIdleFrames = 120;
    /// <summary>The ground's parts a side: a lamp's reach is a few parts across.</summary>
    private const int PartsPerSide = 8;

    /// <summary>A terrain's blended image and what it was blended from, to see when it is out of date.</summary>
    private sealed class TerrainBlend
    {
        public RenderTexture2D Target;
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

    /// <summary>The lights of the part being drawn, in the order of the camera's list.</summary>
    private readonly Vector4[] partPos = new Vector4[Shaders.MaxLights];
    private readonly Vector3[] partDir = new Vector3[Shaders.MaxLights];
    private readonly Vector3[] partColor = new Vector3[Shaders.MaxLights];
    private readonly float[] partInvRange = new float[Shaders.MaxLights];
    private readonly Vector2[] partCone = new Vector2[Shaders.MaxLights];
    /// <summary>Which of the camera's lights each ground shader holds now, one bit a light (-1: not known this frame).</summary>
    private readonly int[] heldLights = new int[Shaders.MaxLights + 1];
    /// <summary>The ground's lit shader for each number of lights: without specular.</summary>
    private readonly Surface?[] groundByCount = new Surface?[Shaders.MaxLights + 1];

    private Surface Ground(int lights) => groundByCount[lights] ??= new Surface(Shaders.LitFragment(lights, specular: false));

    private readonly Dictionary<TerrainData, TerrainBlend> blends = new(ReferenceEqualityComparer.Instance);
    private readonly List<TerrainData> idleBlends = new();
    private readonly NavDebugOverlay navDebug = new();
    private Shader blendShader;
    private RMaterial blendMaterial;
    private int blendTilingA, blendTilingB;
    private int drawFrame;

    /// <summary>Brings every drawn terrain's blended image up to date; before any camera draws, as it needs a target of its own.</summary>
    private void BlendTerrains(World world)
    {
        drawFrame++;
        var terrains = TerrainWorld.Of(world).Terrains;
        for (var i = 0; i < terrains.Count; i++)
        {
            if (terrains[i].TerrainData is not { } data) continue;
            if (!blends.TryGetValue(data, out var b)) blends[data] = b = new TerrainBlend();
            b.LastDrawnFrame = drawFrame;
            if (UpToDate(b, data)) continue;
            Blend(b, data);
        }
        if (drawFrame % BlendIdleFrames != 0) return;
        idleBlends.Clear();
        foreach (var kv in blends)
            if (drawFrame - kv.Value.LastDrawnFrame > BlendIdleFrames) idleBlends.Add(kv.Key);
        foreach (var data in idleBlends)
        {
            Raylib.UnloadRenderTexture(blends[data].Target);
            blends.Remove(data);
        }
    }

    private static bool UpToDate(TerrainBlend b, TerrainData data)
    {
        var splat = data.SplatTexture;
        if (b.Target.Id == 0 || b.Splat != splat || b.SplatVersion != splat.Version) return false;
        var (a, c) = Tiling(data);
        if (a != b.TilingA || c != b.TilingB) return false;
        for (var l = 0; l < SplatLayers; l++)
        {
            var tex = Layer(data, l);
            if (b.Layers[l] != tex || (tex is not null && b.LayerVersions[l] != tex.Version)) return false;
        }
        return true;
    }

    private static Texture2D? Layer(TerrainData data, int l) =>
        l < data.TerrainLayers.Length ? data.TerrainLayers[l]?.DiffuseTexture : null;

    /// <summary>How often each layer repeats across the terrain: layers 0 and 1 in the first vector, 2 and 3 in the second.</summary>
    private static (Vector4, Vector4) Tiling(TerrainData data)
    {
        Span<Vector2> t = stackalloc Vector2[SplatLayers];
        var layers = data.TerrainLayers;
        for (var l = 0; l < SplatLayers; l++)
        {
            var tile = l < layers.Length && layers[l] is { } layer ? layer.TileSize : Vector2.One;
            t[l] = new Vector2(data.Size.X / MathF.Max(tile.X, 1e-3f), data.Size.Z / MathF.Max(tile.Y, 1e-3f));
        }
        return (new Vector4(t[0], t[1].X, t[1].Y), new Vector4(t[2], t[3].X, t[3].Y));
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
        var (tilingA, tilingB) = Tiling(data);
        int w = 1, h = 1;
        for (var l = 0; l < SplatLayers; l++)
        {
            if (Layer(data, l) is not { } tex) continue;
            var t = l < 2 ? tilingA : tilingB;
            var (across, down) = l % 2 == 0 ? (t.X, t.Y) : (t.Z, t.W);
            w = Math.Max(w, (int)MathF.Ceiling(tex.Width * across));
            h = Math.Max(h, (int)MathF.Ceiling(tex.Height * down));
        }
        w = Math.Min(MaxBlendSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)w));
        h = Math.Min(MaxBlendSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)h));
        if (b.Target.Id == 0 || b.Target.Texture.Width != w || b.Target.Texture.Height != h)
        {
            if (b.Target.Id != 0) Raylib.UnloadRenderTexture(b.Target);
            b.Target = LoadColorTarget(w, h);
        }

        var splat = data.SplatTexture;
        blendMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(splat);
        for (var l = 0; l < SplatLayers; l++)
        {
            var tex = Layer(data, l);
            blendMaterial.Maps[(int)MaterialMapIndex.Albedo + 1 + l].Texture = tex is null ? gpu.WhiteTexture : gpu.Texture(tex);
            b.Layers[l] = tex;
            b.LayerVersions[l] = tex?.Version ?? 0;
        }
        Raylib.SetShaderValue(blendShader, blendTilingA, &tilingA, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(blendShader, blendTilingB, &tilingB, ShaderUniformDataType.Vec4);
        Raylib.BeginTextureMode(b.Target);
        Rlgl.DisableBackfaceCulling();
        // The quad's corners come from its texture coordinates, so the image lies as the terrain's own coordinates do.
        Raylib.DrawMesh(gpu.Mesh(textQuad, dynamic: false).Part(0), blendMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref b.Target.Texture);
        Raylib.SetTextureFilter(b.Target.Texture, TextureFilter.Trilinear);
        // The nearest mip rather than a blend of two: half the reads, and the step between levels is lost in the dark ground.
        Rlgl.TextureParameters(b.Target.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, (int)TextureFilters.LinearMipNearest);
        Raylib.SetTextureWrap(b.Target.Texture, TextureWrap.Clamp);
        b.Splat = splat;
        b.SplatVersion = splat.Version;
        b.TilingA = tilingA;
        b.TilingB = tilingB;
    }

    /// <summary>
    /// A render target with a colour image only: the blend draws one flat quad, so the depth buffer a plain target
    /// comes with (as large as the image itself, 16 MiB at the largest size) would never be read.
    /// </summary>
    private static RenderTexture2D LoadColorTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new RTexture
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    private void DrawTerrains(World world, Camera cam)
    {
        var terrains = TerrainWorld.Of(world).Terrains;
        if (terrains.Count == 0) return;
        Array.Fill(heldLights, -1);
        for (var i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!cam.DrawsLayer(t.SceneObject.Layer) || t.TerrainData is not { } data || t.Mesh is not { } mesh) continue;
            if (!blends.TryGetValue(data, out var b) || b.Target.Id == 0) continue;
            if (b.PartsOf != mesh || b.PartsVersion != mesh.Version)
            {
                b.Parts = Cut(mesh, data.Size);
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
                var (min, max) = WorldBox(part.Bounds, toWorld);
                if (!cam.SphereInView((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f)) continue;
                var sf = LightsFor(min, max);
                var m = sf.Material;
                m.Maps[(int)MaterialMapIndex.Albedo].Texture = b.Target.Texture;
                m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
                var uv = new Vector4(1, 1, 0, 0);
                Raylib.SetShaderValue(sf.Shader, sf.Uv, &uv, ShaderUniformDataType.Vec4);
                var e = Vector3.Zero;
                Raylib.SetShaderValue(sf.Shader, sf.Emission, &e, ShaderUniformDataType.Vec3);
                // The blended image is opaque.
                Blend(false);
                Raylib.DrawMesh(g.Part(0), m, model);
            }
        }
    }

    /// <summary>The ground shader for the lights that reach a box of the world, holding those lights.</summary>
    private Surface LightsFor(Vector3 min, Vector3 max)
    {
        int held = 0, k = 0;
        for (var i = 0; i < frameLights; i++)
        {
            var r = lightReach[i];
            var centre = new Vector3(r.X, r.Y, r.Z);
            if (!float.IsPositiveInfinity(r.W) && Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) >= r.W * r.W) continue;
            held |= 1 << i;
            partPos[k] = lightPos[i];
            partDir[k] = lightDir[i];
            partColor[k] = lightColor[i];
            partInvRange[k] = lightInvRange[i];
            partCone[k] = lightCone[i];
            k++;
        }
        var sf = Ground(k);
        if (heldLights[k] != held)
        {
            SetLights(sf, k, partPos, partDir, partColor, partInvRange, partCone);
            heldLights[k] = held;
        }
        return sf;
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(Bounds local, Matrix4x4 toWorld)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? local.Min.X : local.Max.X, (c & 2) == 0 ? local.Min.Y : local.Max.Y, (c & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>The terrain's triangles sorted by where they lie into square parts, each a mesh of its own vertices.</summary>
    private static Mesh[] Cut(Mesh mesh, Vector3 size)
    {
        var v = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var tris = mesh.Triangles;
        var cells = new List<int>[PartsPerSide * PartsPerSide];
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var c = (v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            var x = Math.Clamp((int)(c.X / MathF.Max(size.X, 1e-3f) * PartsPerSide), 0, PartsPerSide - 1);
            var z = Math.Clamp((int)(c.Z / MathF.Max(size.Z, 1e-3f) * PartsPerSide), 0, PartsPerSide - 1);
            (cells[z * PartsPerSide + x] ??= new List<int>()).Add(t);
        }
        var parts = new List<Mesh>();
        var index = new int[v.Length];
        foreach (var cell in cells)
        {
            if (cell is null) continue;
            Array.Fill(index, -1);
            List<Vector3> pv = new(), pn = new();
            List<Vector2> puv = new();
            var pt = new int[cell.Count * 3];
            var n = 0;
            foreach (var t in cell)
                for (var k = 0; k < 3; k++)
                {
                    var i = tris[t + k];
                    if (index[i] < 0)
                    {
                        index[i] = pv.Count;
                        pv.Add(v[i]);
                        pn.Add(i < normals.Length ? normals[i] : Vector3.UnitY);
                        puv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
                    }
                    pt[n++] = index[i];
                }
            parts.Add(new Mesh { Name = mesh.Name + " part", Vertices = pv.ToArray(), Normals = pn.ToArray(), Uvs = puv.ToArray(), Triangles = pt });
        }
        return parts.ToArray();
    }

    private void DisposeTerrain()
    {
        foreach (var b in blends.Values)
            if (b.Target.Id != 0) Raylib.UnloadRenderTexture(b.Target);
        blends.Clear();
        if (blendShader.Id != 0) Raylib.UnloadShader(blendShader);
        foreach (var sf in groundByCount)
            if (sf is not null) Raylib.UnloadShader(sf.Shader);
    }
}

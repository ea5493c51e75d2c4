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
/// </summary>
internal sealed unsafe partial class SceneDrawer
{
    private const int SplatLayers = 4;
    /// <summary>The blended image's largest side: 16 MB with its mips, and finer than the layers on a yard-sized ground.</summary>
    private const int MaxBlendSize = 2048;
    /// <summary>Blended images no frame has drawn for this many frames are released, as after leaving a scene.</summary>
    private const int BlendIdleFrames = 120;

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
    }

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
            b.Target = Raylib.LoadRenderTexture(w, h);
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
        Raylib.SetTextureWrap(b.Target.Texture, TextureWrap.Clamp);
        b.Splat = splat;
        b.SplatVersion = splat.Version;
        b.TilingA = tilingA;
        b.TilingB = tilingB;
    }

    private void DrawTerrains(World world, Camera cam)
    {
        var terrains = TerrainWorld.Of(world).Terrains;
        for (var i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!cam.DrawsLayer(t.SceneObject.Layer) || t.TerrainData is not { } data || t.Mesh is not { } mesh) continue;
            if (!blends.TryGetValue(data, out var b) || b.Target.Id == 0) continue;
            var m = lit.Material;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = b.Target.Texture;
            m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
            var uv = new Vector4(1, 1, 0, 0);
            Raylib.SetShaderValue(lit.Shader, lit.Uv, &uv, ShaderUniformDataType.Vec4);
            var e = Vector3.Zero;
            Raylib.SetShaderValue(lit.Shader, lit.Emission, &e, ShaderUniformDataType.Vec3);
            Raylib.DrawMesh(gpu.Mesh(mesh, dynamic: false).Part(0), m, Axes.Model(t.Transform.LocalToWorld));
        }
    }

    private void DisposeTerrain()
    {
        foreach (var b in blends.Values)
            if (b.Target.Id != 0) Raylib.UnloadRenderTexture(b.Target);
        blends.Clear();
        if (blendShader.Id != 0) Raylib.UnloadShader(blendShader);
    }
}

using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Hollowmere.Desktop;

/// <summary>Terrains: the lit shader with the four layers blended by the splat map in place of one texture.</summary>
internal sealed unsafe partial class SceneDrawer
{
    private const int SplatLayers = 4;

    /// <summary>Built on first use per light count: most scenes have no terrain and should not pay for the shaders.</summary>
    private readonly Surface?[] splatByCount = new Surface?[Shaders.MaxLights + 1];
    private readonly int[] splatTilingA = new int[Shaders.MaxLights + 1], splatTilingB = new int[Shaders.MaxLights + 1];
    private Surface? splat;
    private readonly NavDebugOverlay navDebug = new();

    private Surface Splat(int lights)
    {
        if (splatByCount[lights] is { } s) return s;
        s = new Surface(Shaders.LitFragment(lights, splat: true), extraTextures: SplatLayers);
        splatTilingA[lights] = s.Loc("layerTilingA");
        splatTilingB[lights] = s.Loc("layerTilingB");
        return splatByCount[lights] = s;
    }

    private void DrawTerrains(World world, Camera cam)
    {
        var terrains = TerrainWorld.Of(world).Terrains;
        if (terrains.Count == 0 || splat is null) return;
        var lights = Array.IndexOf(splatByCount, splat);
        Span<Vector2> tiling = stackalloc Vector2[SplatLayers];
        for (var i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            if (!cam.DrawsLayer(t.SceneObject.Layer) || t.TerrainData is not { } data || t.Mesh is not { } mesh) continue;
            var layers = data.TerrainLayers;
            var m = splat.Material;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(data.SplatTexture);
            m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
            for (var l = 0; l < SplatLayers; l++)
            {
                var layer = l < layers.Length ? layers[l] : null;
                m.Maps[(int)MaterialMapIndex.Albedo + 1 + l].Texture = layer?.DiffuseTexture is { } tex ? gpu.Texture(tex) : gpu.WhiteTexture;
                var tile = layer?.TileSize ?? Vector2.One;
                tiling[l] = new Vector2(data.Size.X / MathF.Max(tile.X, 1e-3f), data.Size.Z / MathF.Max(tile.Y, 1e-3f));
            }
            var a = new Vector4(tiling[0], tiling[1].X, tiling[1].Y);
            var b = new Vector4(tiling[2], tiling[3].X, tiling[3].Y);
            Raylib.SetShaderValue(splat.Shader, splatTilingA[lights], &a, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(splat.Shader, splatTilingB[lights], &b, ShaderUniformDataType.Vec4);
            var e = Vector3.Zero;
            Raylib.SetShaderValue(splat.Shader, splat.Emission, &e, ShaderUniformDataType.Vec3);
            Raylib.DrawMesh(gpu.Mesh(mesh, dynamic: false).Part(0), m, Axes.Model(t.Transform.LocalToWorld));
        }
    }

    private void DisposeTerrain()
    {
        foreach (var s in splatByCount)
            if (s is not null) Raylib.UnloadShader(s.Shader);
    }
}

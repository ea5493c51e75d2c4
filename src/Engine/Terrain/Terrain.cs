namespace Hollowmere.Engine;

/// <summary>
/// Ground made from a height field, drawn by the window with its layers blended by the alpha map. Its object's
/// position is the terrain's corner with the smallest x and z; the terrain is not turned or scaled.
/// The terrain enabled last is the world's active terrain.
/// </summary>
public sealed class Terrain : Behaviour
{
    private Mesh? mesh;
    private int meshVersion = -1;
    private TerrainData? builtFor;

    public TerrainData? TerrainData { get; set; }

    /// <summary>The world's active terrain: the one enabled last and still enabled, or none.</summary>
    public static Terrain? ActiveTerrain => Ambient.WorldOrNull?.FindFeature<TerrainWorld>()?.Active;

    /// <summary>The terrain's corner with the smallest x and z, in world space.</summary>
    public Vector3 GetPosition() => Transform.Position;

    /// <summary>The terrain's surface height (world y) under a world position; the edge's height beyond the edge.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (TerrainData is not { } data) return Transform.Position.Y;
        var p = worldPosition - Transform.Position;
        return Transform.Position.Y + data.GetInterpolatedHeight(p.X / data.Size.X, p.Z / data.Size.Z);
    }

    /// <summary>The drawn surface in the terrain's local space, one vertex per height sample, remade when the heights change.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (TerrainData is not { } data) return null;
            if (mesh is not null && builtFor == data && meshVersion == data.HeightsVersion) return mesh;
            mesh = BuildMesh(data, mesh);
            builtFor = data;
            meshVersion = data.HeightsVersion;
            return mesh;
        }
    }

    protected override void OnEnable() => TerrainWorld.Of(World).Add(this);

    protected override void OnDisable() => TerrainWorld.Of(World).Remove(this);

    private static Mesh BuildMesh(TerrainData data, Mesh? reuse)
    {
        var n = data.HeightmapResolution;
        var size = data.Size;
        var vertices = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                float u = (float)x / (n - 1), v = (float)z / (n - 1);
                vertices[z * n + x] = new Vector3(u * size.X, data.GetHeight(x, z) * size.Y, v * size.Z);
                uvs[z * n + x] = new Vector2(u, v);
            }
        var tris = new int[(n - 1) * (n - 1) * 6];
        var t = 0;
        for (var z = 0; z < n - 1; z++)
            for (var x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + n, c = b + 1, d = a + 1;
                // Clockwise seen from above, the engine's front.
                tris[t++] = a; tris[t++] = b; tris[t++] = c;
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
            }
        var m = reuse ?? new Mesh { Name = "Terrain" };
        m.Vertices = vertices;
        m.Uvs = uvs;
        m.Triangles = tris;
        m.RecalculateNormals();
        return m;
    }
}

namespace Hollowmere.Engine;

/// <summary>
/// Triangle geometry. Front faces wind clockwise seen from the side their normal points to
/// (the left-handed convention of the engine's axes); the renderer flips winding with the axes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();

    public string Name { get; set; } = string.Empty;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    private int[][] subMeshes = { Array.Empty<int>() };

    /// <summary>All triangles of every sub-mesh; setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => subMeshes.Length == 1 ? subMeshes[0] : subMeshes.SelectMany(t => t).ToArray();
        set { subMeshes = new[] { value ?? Array.Empty<int>() }; Version++; }
    }

    /// <summary>Sub-meshes are drawn with the renderer's material of the same index.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh");
            var old = subMeshes;
            subMeshes = new int[value][];
            for (var i = 0; i < value; i++) subMeshes[i] = i < old.Length ? old[i] : Array.Empty<int>();
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {subMeshes.Length} sub-meshes");
        subMeshes[subMesh] = triangles ?? Array.Empty<int>();
        Version++;
    }
    public Bounds Bounds { get; private set; }

    /// <summary>Per-vertex skinning weights; empty for rigid meshes.</summary>
    public BoneWeight[] BoneWeights { get; set; } = Array.Empty<BoneWeight>();
    /// <summary>Inverse of each bone's local-to-mesh matrix at bind time.</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    /// <summary>Bumped when the geometry changes, so the host rebuilds its GPU copy.</summary>
    public int Version { get; private set; }

    public bool IsSkinned => BoneWeights.Length == vertices.Length && vertices.Length > 0;

    /// <summary>Call after editing arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, facing the clockwise side.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            // Clockwise front in a left-handed frame: (b - a) x (c - a) points towards the viewer.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    // ---- builders -------------------------------------------------------------------------------

    /// <summary>A box centred on the origin; each face has its own vertices so edges stay sharp.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face: normal, then its right and up axes as seen from outside.
        b.Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        b.Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        b.Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        b.Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f) => Grid(width, depth, 1, 1);

    /// <summary>A unit rectangle in the XY plane facing -Z, towards a camera that looks along +Z at it.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        b.Rect(Vector3.Zero, Vector3.UnitX * width, Vector3.UnitY * height, -Vector3.UnitZ, 1, 1);
        return b.Build("Quad");
    }

    /// <summary>A plane in XZ facing +Y, split into <paramref name="segmentsX"/> x <paramref name="segmentsZ"/> cells (for lighting and deformation).</summary>
    public static Mesh Grid(float width, float depth, int segmentsX, int segmentsZ)
    {
        if (segmentsX < 1 || segmentsZ < 1) throw new ArgumentOutOfRangeException(nameof(segmentsX), "A grid needs at least one segment each way");
        var b = new MeshBuilder();
        b.Rect(Vector3.Zero, Vector3.UnitX * width, Vector3.UnitZ * depth, Vector3.UnitY, segmentsX, segmentsZ);
        return b.Build("Grid");
    }

    /// <summary>An upright cylinder centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least three segments");
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        // Side: a ring of quads, duplicated seam so the texture wraps once.
        for (var i = 0; i <= segments; i++)
        {
            // Angle runs from +Z towards -X so that, seen from outside, u grows to the right.
            var a = -i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Vertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2((float)i / segments, 0));
            b.Vertex(n * radius + new Vector3(0, hy, 0), n, new Vector2((float)i / segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Triangle(b0, t0, t1);
            b.Triangle(b0, t1, b1);
        }
        Cap(b, radius, hy, segments, up: true);
        Cap(b, radius, -hy, segments, up: false);
        return b.Build("Cylinder");
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Vertex(p * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f));
        }
        for (var i = 0; i < segments; i++)
        {
            int p0 = first + i, p1 = first + (i + 1) % segments;
            if (up) b.Triangle(centre, p0, p1);
            else b.Triangle(centre, p1, p0);
        }
    }
}

internal sealed class MeshBuilder
{
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> tri = new();

    public int VertexCount => v.Count;

    public int Vertex(Vector3 p, Vector3 normal, Vector2 texcoord)
    {
        v.Add(p); n.Add(normal); uv.Add(texcoord);
        return v.Count - 1;
    }

    public void Triangle(int a, int b, int c) { tri.Add(a); tri.Add(b); tri.Add(c); }

    /// <summary>A face of a box with half-size h: centred at normal*h, spanning its right and up axes.</summary>
    public void Face(Vector3 normal, Vector3 right, Vector3 up, Vector3 h)
    {
        var centre = normal * h;
        var r = right * h;
        var u = up * h;
        Rect(centre - r - u, r * 2, u * 2, normal, 1, 1, centred: false);
    }

    /// <summary>A subdivided rectangle from <paramref name="corner"/> along two edges; centred on the origin unless told otherwise.</summary>
    public void Rect(Vector3 corner, Vector3 edgeU, Vector3 edgeV, Vector3 normal, int segU, int segV, bool centred = true)
    {
        var origin = centred ? corner - (edgeU + edgeV) * 0.5f : corner;
        var start = v.Count;
        for (var j = 0; j <= segV; j++)
            for (var i = 0; i <= segU; i++)
            {
                float fu = (float)i / segU, fv = (float)j / segV;
                Vertex(origin + edgeU * fu + edgeV * fv, normal, new Vector2(fu, fv));
            }
        // Seen from the normal side with U right and V up, (0,0) -> (0,1) -> (1,1) is clockwise.
        var flip = Vector3.Dot(Vector3.Cross(edgeU, edgeV), normal) > 0;
        for (var j = 0; j < segV; j++)
            for (var i = 0; i < segU; i++)
            {
                var a = start + j * (segU + 1) + i;
                int b = a + segU + 1, c = b + 1, d = a + 1;
                if (!flip) { Triangle(a, b, c); Triangle(a, c, d); }
                else { Triangle(a, c, b); Triangle(a, d, c); }
            }
    }

    public Mesh Build(string name) => new()
    {
        Name = name,
        Vertices = v.ToArray(),
        Normals = n.ToArray(),
        Uvs = uv.ToArray(),
        Triangles = tri.ToArray(),
    };
}

using Raylib_cs;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Hollowmere.Desktop;

/// <summary>
/// Copies of one small mesh drawn as one: every frame the copies' vertices are moved to where their renderers are and
/// sent in one buffer, drawn with one call. The software renderer pays for each draw's set-up as much as for a few
/// hundred small triangles, so sixty dust motes cost sixty set-ups one by one and one together.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Meshes up to this many vertices are small enough to move on the CPU every frame.</summary>
    public const int MaxVertices = 64;

    private readonly List<Renderer> placed = new();

    public MeshBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    private RMesh gpu;
    private int copies;
    private Mesh? builtFrom;
    private int builtVersion = -1;

    /// <summary>The frame this batch last drew in, to release batches of meshes no longer drawn.</summary>
    public int LastUsedFrame;

    /// <summary>The renderers met this camera, in the order met.</summary>
    public IReadOnlyList<Renderer> Placed => placed;

    public void Clear() => placed.Clear();

    public void Add(Renderer r) => placed.Add(r);

    /// <summary>Whether this many copies fit one buffer of 16-bit indices.</summary>
    public bool Fits => (long)Mesh.Vertices.Length * placed.Count <= ushort.MaxValue;

    /// <summary>The copies' mesh, its vertices placed where their renderers are this frame, in Raylib's axes.</summary>
    public ref RMesh Build()
    {
        var mesh = Mesh;
        var n = placed.Count;
        if (builtFrom != mesh || builtVersion != mesh.Version || copies < n)
            Allocate(mesh, Math.Max(n, Math.Min(copies * 2, ushort.MaxValue / Math.Max(1, mesh.Vertices.Length))));
        var v = mesh.Vertices;
        var normals = mesh.Normals;
        for (var c = 0; c < n; c++)
        {
            var m = placed[c].Transform.LocalToWorld;
            var at = c * v.Length * 3;
            for (var i = 0; i < v.Length; i++)
            {
                var p = Axes.Point(Vector3.Transform(v[i], m));
                var d = Axes.Direction(Vector3.Normalize(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, m)));
                var k = at + i * 3;
                gpu.Vertices[k] = p.X; gpu.Vertices[k + 1] = p.Y; gpu.Vertices[k + 2] = p.Z;
                gpu.Normals[k] = d.X; gpu.Normals[k + 1] = d.Y; gpu.Normals[k + 2] = d.Z;
            }
        }
        var bytes = n * v.Length * 3 * sizeof(float);
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, bytes, 0);
        // Only the copies placed this frame are drawn; the buffer may hold more.
        gpu.TriangleCount = n * (mesh.Triangles.Length / 3);
        return ref gpu;
    }

    private void Allocate(Mesh mesh, int capacity)
    {
        Release();
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var m = new RMesh { VertexCount = v.Length * capacity, TriangleCount = tris.Length / 3 * capacity };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(m.VertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(m.VertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(m.VertexCount * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, tris.Length * capacity) * sizeof(ushort)));
        var uv = mesh.Uvs;
        for (var c = 0; c < capacity; c++)
        {
            var first = c * v.Length;
            for (var i = 0; i < v.Length; i++)
            {
                var t = i < uv.Length ? uv[i] : Vector2.Zero;
                m.TexCoords[(first + i) * 2] = t.X;
                m.TexCoords[(first + i) * 2 + 1] = t.Y;
            }
            // Mirroring the Z axis flips winding, as in GpuMesh.
            var at = c * tris.Length;
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                m.Indices[at + i] = (ushort)(first + tris[i]);
                m.Indices[at + i + 1] = (ushort)(first + tris[i + 2]);
                m.Indices[at + i + 2] = (ushort)(first + tris[i + 1]);
            }
        }
        Raylib.UploadMesh(ref m, true);
        gpu = m;
        copies = capacity;
        builtFrom = mesh;
        builtVersion = mesh.Version;
    }

    private void Release()
    {
        if (gpu.VaoId != 0 || gpu.Vertices != null) Raylib.UnloadMesh(gpu);
        gpu = default;
        copies = 0;
    }

    public void Dispose() => Release();
}

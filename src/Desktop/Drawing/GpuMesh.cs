/*
 * Copies an engine mesh into Raylib's vertex and index buffers, mirrored on Z through Axes.
 * GpuResources calls Build when the mesh's version or the dynamic flag differs from what is
 * recorded here, and disposes of copies left unused. Every sub-mesh part carries the full vertex
 * list and differs only in its indices. Skin rewrites the positions and normals of parts already
 * built, so Build with dynamic set must come first: static parts no longer have the CPU arrays it
 * writes to.
 */
using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using RMesh = Raylib_cs.Mesh;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>The GPU copy of an engine mesh: one Raylib mesh per sub-mesh, rebuilt when the mesh's version moves.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private RMesh[] parts = Array.Empty<RMesh>();
    private Vector3[] skinVertices = Array.Empty<Vector3>();
    private Vector3[] skinNormals = Array.Empty<Vector3>();
    private Matrix4x4[] boneScratch = Array.Empty<Matrix4x4>();

    /// <summary>
    /// Starts at -1 so a new copy differs from a mesh version counted up from zero, which makes
    /// GpuResources build it.
    /// </summary>
    public int Version = -1;
    public int LastUsedFrame;
    public bool Dynamic;

    public int PartCount => parts.Length;
    public ref RMesh Part(int i) => ref parts[i];

    public void Build(Mesh mesh, bool dynamic)
    {
        Release();
        Dynamic = dynamic;
        // Recorded before the size check, so an empty or oversized mesh is not rebuilt, nor its
        // warning logged again, until its version or the dynamic flag changes.
        Version = mesh.Version;
        var v = mesh.Vertices;
        if (v.Length == 0 || v.Length > ushort.MaxValue)
        {
            if (v.Length > ushort.MaxValue) Log.Warning($"Mesh '{mesh.Name}' has {v.Length} vertices; the desktop draws at most {ushort.MaxValue} per mesh");
            parts = Array.Empty<RMesh>();
            return;
        }
        parts = new RMesh[mesh.SubMeshCount];
        for (var s = 0; s < parts.Length; s++)
        {
            var tris = mesh.GetTriangles(s);
            var m = new RMesh { VertexCount = v.Length, TriangleCount = tris.Length / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
            // Indices are 16-bit, hence the vertex limit above. At least one is allocated, so an
            // empty sub-mesh still asks for a real block.
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, tris.Length) * sizeof(ushort)));
            WriteVertices(ref m, v, mesh.Normals);
            var uv = mesh.Uvs;
            for (var i = 0; i < v.Length; i++)
            {
                var t = i < uv.Length ? uv[i] : Vector2.Zero;
                m.TexCoords[i * 2] = t.X;
                m.TexCoords[i * 2 + 1] = t.Y;
            }
            // Mirroring the Z axis flips winding: reverse each triangle so front faces stay front faces.
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // A triangle 0, 1, 2 is stored as 0, 2, 1.
                m.Indices[i] = (ushort)tris[i];
                m.Indices[i + 1] = (ushort)tris[i + 2];
                m.Indices[i + 2] = (ushort)tris[i + 1];
            }
            Raylib.UploadMesh(ref m, dynamic);
            if (!dynamic)
            {
                // The GPU holds them now and only skinning writes them again; drawing needs the indices' pointer
                // (it picks indexed drawing by it), so those stay.
                Raylib.MemFree(m.Vertices);
                Raylib.MemFree(m.Normals);
                Raylib.MemFree(m.TexCoords);
                // Cleared because UnloadMesh frees whatever these still point to, which would free
                // them twice.
                m.Vertices = null;
                m.Normals = null;
                m.TexCoords = null;
            }
            parts[s] = m;
        }
        // A mesh that stops and starts deforming keeps its skinning arrays.
        if (dynamic && skinVertices.Length != v.Length)
        {
            skinVertices = new Vector3[v.Length];
            skinNormals = new Vector3[v.Length];
        }
    }

    private static void WriteVertices(ref RMesh m, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n)
    {
        for (var i = 0; i < v.Length; i++)
        {
            var p = Axes.Point(v[i]);
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            // Vertices without a normal get straight up, which the Z mirror leaves unchanged.
            var d = i < n.Length ? Axes.Direction(n[i]) : Vector3.UnitY;
            m.Normals[i * 3] = d.X; m.Normals[i * 3 + 1] = d.Y; m.Normals[i * 3 + 2] = d.Z;
        }
    }

    /// <summary>Deforms the vertices by the renderer's bones and sends them to the GPU.</summary>
    public void Skin(SkinnedMeshRenderer skin)
    {
        if (parts.Length == 0) return;
        var bones = skin.Bones.Length;
        if (boneScratch.Length < bones) boneScratch = new Matrix4x4[bones];
        // Baked once in engine space, then copied to each part, since all share the same vertices.
        skin.BakeMesh(skinVertices, skinNormals, boneScratch);
        for (var s = 0; s < parts.Length; s++)
        {
            ref var m = ref parts[s];
            WriteVertices(ref m, skinVertices, skinNormals);
            // Buffer 0 holds positions and buffer 2 normals in Raylib's order; texture coordinates
            // and indices do not change with the pose.
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * 3 * sizeof(float), 0);
        }
    }

    private void Release()
    {
        for (var i = 0; i < parts.Length; i++) Raylib.UnloadMesh(parts[i]);
        // Emptied so a second release unloads nothing and Skin returns early.
        parts = Array.Empty<RMesh>();
    }

    public void Dispose() => Release();
}

using Raylib_cs;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Hollowmere.Desktop;

/// <summary>
/// The loaded scenes' static meshes merged by material (<see cref="StaticMerge"/>), on the GPU, one draw each. The
/// software renderer pays for a draw's set-up as much as for hundreds of small triangles, and the yard's sets are
/// dozens of boxes in a handful of materials. Each frame the renderers met mark their parts shown; a part whose
/// renderer is off (cut away) is left out by writing the shown parts' indices again, which happens only when the set
/// changes. A part that moved, changed mesh or material since the merge is drawn alone; a static renderer not seen at
/// the last merge merges everything again on the next frame.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    private readonly GpuResources gpu;
    private readonly Func<Material, bool> mergeable;
    private readonly Dictionary<MeshRenderer, Entry?> known = new();
    private readonly List<Group> groups = new();
    private readonly List<MeshRenderer> pending = new();
    private readonly List<MeshRenderer> found = new();
    private bool stale;
    private int lastDrawnFrame;

    public StaticBatches(GpuResources gpu)
    {
        this.gpu = gpu;
        mergeable = Mergeable;
    }

    public int Count => groups.Count;
    public Material MaterialAt(int i) => groups[i].Merge.Material;

    /// <summary>Merges again when a static renderer unknown to the last merge showed up; lets go of merges nothing drew for a while.</summary>
    public void BeginFrame(World world, int frame)
    {
        if (stale)
        {
            stale = false;
            Rebuild(world);
            lastDrawnFrame = frame;
        }
        else if (groups.Count > 0 && frame - lastDrawnFrame > 600) Release();
    }

    /// <summary>Marks a renderer's parts shown for the camera being drawn when a merge can draw it; if not, the caller draws it as usual.</summary>
    public bool Take(MeshRenderer r)
    {
        if (!known.TryGetValue(r, out var e))
        {
            stale = true;
            pending.Add(r);
            return false;
        }
        if (e is null || !Current(e, r)) return false;
        foreach (var (g, p) in e.Parts)
        {
            g.Shown[p] = true;
            g.AnyShown = true;
        }
        return true;
    }

    /// <summary>Whether <see cref="Take"/> gave this renderer to a merge this camera.</summary>
    public bool Took(MeshRenderer r)
    {
        if (!r.SceneObject.Static || !known.TryGetValue(r, out var e) || e is null) return false;
        var (g, p) = e.Parts[0];
        return g.Shown[p];
    }

    private bool Current(Entry e, MeshRenderer r)
    {
        if (r.Mesh != e.Mesh || e.Mesh.Version != e.MeshVersion || r.MaterialsVersion != e.MaterialsVersion || r.SceneObject.Layer != e.Layer) return false;
        if (r.Transform.LocalToWorld != e.Placed) return false;
        // A material turned see-through since must be drawn in list order, with blending.
        foreach (var (g, _) in e.Parts)
            if (!Mergeable(g.Merge.Material)) return false;
        return true;
    }

    private bool Mergeable(Material m)
    {
        if (m.Color.A < 1f) return false;
        if (m.MainTexture is not { } t) return true;
        // The upload is what tells whether the texture is opaque.
        gpu.Texture(t);
        return gpu.IsOpaque(t);
    }

    /// <summary>Whether group <paramref name="i"/> has parts shown this camera.</summary>
    public bool Shown(int i) => groups[i].AnyShown;

    /// <summary>Group <paramref name="i"/>'s mesh with only the parts shown this camera, their indices sent again if that set changed.</summary>
    public ref RMesh Mesh(int i, int frame)
    {
        var g = groups[i];
        lastDrawnFrame = frame;
        if (!g.Shown.AsSpan().SequenceEqual(g.Sent))
        {
            var n = g.Merge.VisibleTriangles(g.Shown, g.Scratch);
            // Mirroring the Z axis flips winding, as in GpuMesh.
            for (var k = 0; k + 2 < n; k += 3)
            {
                g.Gpu.Indices[k] = (ushort)g.Scratch[k];
                g.Gpu.Indices[k + 1] = (ushort)g.Scratch[k + 2];
                g.Gpu.Indices[k + 2] = (ushort)g.Scratch[k + 1];
            }
            Raylib.UpdateMeshBuffer(g.Gpu, IndexBuffer, g.Gpu.Indices, Math.Max(1, n) * sizeof(ushort), 0);
            g.Gpu.TriangleCount = n / 3;
            g.Shown.CopyTo(g.Sent, 0);
        }
        return ref g.Gpu;
    }

    /// <summary>Forgets what the camera just drawn showed, for the next one.</summary>
    public void EndCamera()
    {
        foreach (var g in groups)
        {
            if (!g.AnyShown) continue;
            Array.Clear(g.Shown);
            g.AnyShown = false;
        }
    }

    /// <summary>Raylib's slot for a mesh's index buffer.</summary>
    private const int IndexBuffer = 6;

    private void Rebuild(World world)
    {
        Release();
        world.Scenes.FindObjectsOfType(found, includeInactive: true);
        // Met in the render list but not under a loaded scene's roots: merged too, or refused, but never asked again.
        foreach (var r in pending)
            if (!found.Contains(r)) found.Add(r);
        pending.Clear();
        foreach (var r in found) known[r] = null;
        foreach (var merge in StaticMerge.Build(found, mergeable))
        {
            var g = Upload(merge);
            groups.Add(g);
            for (var p = 0; p < merge.Parts.Length; p++)
            {
                var r = merge.Parts[p].Renderer;
                var e = known[r] ??= new Entry(r);
                e.Add(g, p);
            }
        }
        found.Clear();
    }

    private static Group Upload(StaticMerge merge)
    {
        var v = merge.Vertices;
        var tris = merge.Triangles;
        var m = new RMesh { VertexCount = v.Length, TriangleCount = tris.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, tris.Length) * sizeof(ushort)));
        for (var i = 0; i < v.Length; i++)
        {
            var p = Axes.Point(v[i]);
            var d = Axes.Direction(merge.Normals[i]);
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = d.X; m.Normals[i * 3 + 1] = d.Y; m.Normals[i * 3 + 2] = d.Z;
            m.TexCoords[i * 2] = merge.Uvs[i].X;
            m.TexCoords[i * 2 + 1] = merge.Uvs[i].Y;
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            m.Indices[i] = (ushort)tris[i];
            m.Indices[i + 1] = (ushort)tris[i + 2];
            m.Indices[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        // The indices sent once more through the call the cut-away uses, so its first use in play finds the call's
        // marshalling ready and allocates nothing.
        Raylib.UpdateMeshBuffer(m, IndexBuffer, m.Indices, Math.Max(1, tris.Length) * sizeof(ushort), 0);
        var g = new Group(merge, m);
        // Uploaded whole: every part counts as sent.
        Array.Fill(g.Sent, true);
        return g;
    }

    private void Release()
    {
        foreach (var g in groups) Raylib.UnloadMesh(g.Gpu);
        groups.Clear();
        known.Clear();
    }

    public void Dispose() => Release();

    private sealed class Group(StaticMerge merge, RMesh gpu)
    {
        public readonly StaticMerge Merge = merge;
        public RMesh Gpu = gpu;
        public readonly bool[] Shown = new bool[merge.Parts.Length];
        /// <summary>The parts whose indices the GPU holds now.</summary>
        public readonly bool[] Sent = new bool[merge.Parts.Length];
        public readonly int[] Scratch = new int[merge.Triangles.Length];
        public bool AnyShown;
    }

    /// <summary>A merged renderer as it was when merged, and its parts' places.</summary>
    private sealed class Entry(MeshRenderer r)
    {
        public readonly Mesh Mesh = r.Mesh!;
        public readonly int MeshVersion = r.Mesh!.Version;
        public readonly int MaterialsVersion = r.MaterialsVersion;
        public readonly int Layer = r.SceneObject.Layer;
        public readonly Matrix4x4 Placed = r.Transform.LocalToWorld;
        private (Group, int)[] parts = [];
        public (Group, int)[] Parts => parts;
        public void Add(Group g, int part) => parts = [.. parts, (g, part)];
    }
}

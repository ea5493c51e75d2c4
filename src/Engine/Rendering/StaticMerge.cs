namespace Hollowmere.Engine;

/// <summary>
/// The static meshes of one material on one layer as one mesh, their vertices baked into world space, so a host draws
/// them with one call instead of one each. Each renderer's triangles stay a range of their own (<see cref="Parts"/>),
/// so a part cut away or drawn alone can be left out without building the rest again.
/// </summary>
public sealed class StaticMerge
{
    /// <summary>As many vertices as 16-bit indices reach; a material with more static vertices gets a second merge.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>One renderer's sub-mesh in the merge: its triangles' indices start at <see cref="FirstIndex"/>.</summary>
    public readonly record struct Part(MeshRenderer Renderer, int SubMesh, int FirstIndex, int IndexCount);

    private StaticMerge(Material material, int layer, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Part[] parts)
    {
        Material = material;
        Layer = layer;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        Parts = parts;
    }

    public Material Material { get; }
    public int Layer { get; }
    /// <summary>World-space positions.</summary>
    public Vector3[] Vertices { get; }
    /// <summary>World-space normals, unit length.</summary>
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Every part's triangles, part after part, indexing <see cref="Vertices"/>.</summary>
    public int[] Triangles { get; }
    public Part[] Parts { get; }

    /// <summary>
    /// Whether a renderer can go into a merge: on a static object, a plain mesh a 16-bit index reaches, and every
    /// material it draws with one <paramref name="mergeable"/> takes (a host keeps blended ones apart, whose order counts).
    /// </summary>
    public static bool Takes(MeshRenderer r, Func<Material, bool> mergeable)
    {
        if (!r.SceneObject.Static || r.Mesh is not { } mesh || mesh.IsSkinned || mesh.Vertices.Length is 0 or > MaxVertices) return false;
        var any = false;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (r.GetSharedMaterialAt(s) is not { } m) continue;
            if (!mergeable(m)) return false;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// The renderers <see cref="Takes"/> accepts, merged by material and layer, in the order first met; the rest are
    /// left for the host to draw as before.
    /// </summary>
    public static List<StaticMerge> Build(IReadOnlyList<MeshRenderer> renderers, Func<Material, bool> mergeable)
    {
        var open = new Dictionary<(Material, int), Builder>();
        var done = new List<Builder>();
        foreach (var r in renderers)
        {
            if (!Takes(r, mergeable)) continue;
            var mesh = r.Mesh!;
            var toWorld = r.Transform.LocalToWorld;
            // Normals go by the inverse transpose, so a scaled part keeps them square to its faces.
            var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                if (r.GetSharedMaterialAt(s) is not { } m) continue;
                var key = (m, r.SceneObject.Layer);
                if (!open.TryGetValue(key, out var b) || b.Positions.Count + mesh.Vertices.Length > MaxVertices)
                {
                    open[key] = b = new Builder(m, key.Item2);
                    done.Add(b);
                }
                b.Add(r, s, mesh, toWorld, normalMatrix);
            }
        }
        var merges = new List<StaticMerge>(done.Count);
        foreach (var b in done) merges.Add(b.Finish());
        return merges;
    }

    /// <summary>The triangles of the parts <paramref name="shown"/> (one flag per part) into <paramref name="into"/>; returns how many indices.</summary>
    public int VisibleTriangles(ReadOnlySpan<bool> shown, Span<int> into)
    {
        var n = 0;
        for (var p = 0; p < Parts.Length; p++)
        {
            if (!shown[p]) continue;
            var part = Parts[p];
            Triangles.AsSpan(part.FirstIndex, part.IndexCount).CopyTo(into[n..]);
            n += part.IndexCount;
        }
        return n;
    }

    private sealed class Builder(Material material, int layer)
    {
        public readonly List<Vector3> Positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> triangles = new();
        private readonly List<Part> parts = new();

        /// <summary>Copies only the vertices the sub-mesh uses, so a mesh split across materials is not copied whole into each.</summary>
        public void Add(MeshRenderer r, int subMesh, Mesh mesh, Matrix4x4 toWorld, Matrix4x4 normalMatrix)
        {
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var uv = mesh.Uvs;
            var tris = mesh.GetTriangles(subMesh);
            var map = new int[v.Length];
            Array.Fill(map, -1);
            var first = triangles.Count;
            foreach (var i in tris)
            {
                if (map[i] < 0)
                {
                    map[i] = Positions.Count;
                    Positions.Add(Vector3.Transform(v[i], toWorld));
                    var normal = Vector3.TransformNormal(i < n.Length ? n[i] : Vector3.UnitY, normalMatrix);
                    normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
                    uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
                }
                triangles.Add(map[i]);
            }
            parts.Add(new Part(r, subMesh, first, triangles.Count - first));
        }

        public StaticMerge Finish() =>
            new(material, layer, Positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray(), parts.ToArray());
    }
}

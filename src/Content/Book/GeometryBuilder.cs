namespace Hollowmere.Content;

/// <summary>
/// Collects triangles into sub-meshes (one per material slot) with optional single-bone skinning,
/// winding front faces the engine's way: clockwise seen from the side the normal points to.
/// </summary>
internal sealed class GeometryBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> bones = new();
    private readonly List<int>[] subMeshes;

    public GeometryBuilder(int subMeshCount)
    {
        subMeshes = new List<int>[subMeshCount];
        for (var i = 0; i < subMeshCount; i++) subMeshes[i] = new List<int>();
    }

    /// <summary>Bone that the next vertices follow.</summary>
    public int Bone { get; set; }
    /// <summary>Offset taken off every position, so parts can be built in book space and stored relative to their hinge.</summary>
    public Vector3 Origin { get; set; }

    /// <summary>
    /// A grid over the patch corner + u * edgeU + v * edgeV (u, v in 0..1), displaced along the normal by
    /// <paramref name="lift"/>(u, v), textured with <paramref name="uv"/>(u, v).
    /// </summary>
    public void Patch(int subMesh, Vector3 corner, Vector3 edgeU, Vector3 edgeV, Vector3 normal, int segU, int segV,
        Func<float, float, Vector2> uv, Func<float, float, float>? lift = null)
    {
        var start = vertices.Count;
        for (var j = 0; j <= segV; j++)
            for (var i = 0; i <= segU; i++)
            {
                float fu = (float)i / segU, fv = (float)j / segV;
                var p = corner + edgeU * fu + edgeV * fv + normal * (lift?.Invoke(fu, fv) ?? 0f);
                vertices.Add(p - Origin);
                normals.Add(normal);
                uvs.Add(uv(fu, fv));
                bones.Add(Bone);
            }
        var flip = Vector3.Dot(Vector3.Cross(edgeU, edgeV), normal) > 0;
        var tri = subMeshes[subMesh];
        for (var j = 0; j < segV; j++)
            for (var i = 0; i < segU; i++)
            {
                var a = start + j * (segU + 1) + i;
                int b = a + segU + 1, c = b + 1, d = a + 1;
                if (!flip) tri.AddRange(new[] { a, b, c, a, c, d });
                else tri.AddRange(new[] { a, c, b, a, d, c });
            }
    }

    /// <summary>
    /// An axis-aligned box between two corners, every face in one sub-mesh with the whole texture, unless the top
    /// or bottom face is given a mapping of its own.
    /// </summary>
    public void Box(int subMesh, Vector3 min, Vector3 max, Func<float, float, Vector2>? uv = null,
                    Func<float, float, Vector2>? topUv = null, Func<float, float, Vector2>? bottomUv = null)
    {
        uv ??= static (u, v) => new Vector2(u, v);
        var s = max - min;
        Patch(subMesh, min with { Y = max.Y }, Vector3.UnitX * s.X, Vector3.UnitZ * s.Z, Vector3.UnitY, 1, 1, topUv ?? uv);
        Patch(subMesh, min, Vector3.UnitX * s.X, Vector3.UnitZ * s.Z, -Vector3.UnitY, 1, 1, bottomUv ?? uv);
        Patch(subMesh, min, Vector3.UnitX * s.X, Vector3.UnitY * s.Y, -Vector3.UnitZ, 1, 1, uv);
        Patch(subMesh, min with { Z = max.Z }, Vector3.UnitX * s.X, Vector3.UnitY * s.Y, Vector3.UnitZ, 1, 1, uv);
        Patch(subMesh, min, Vector3.UnitZ * s.Z, Vector3.UnitY * s.Y, -Vector3.UnitX, 1, 1, uv);
        Patch(subMesh, min with { X = max.X }, Vector3.UnitZ * s.Z, Vector3.UnitY * s.Y, Vector3.UnitX, 1, 1, uv);
    }

    public Mesh Build(string name, Matrix4x4[]? bindPoses = null)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
        };
        mesh.SubMeshCount = subMeshes.Length;
        for (var i = 0; i < subMeshes.Length; i++) mesh.SetTriangles(subMeshes[i].ToArray(), i);
        if (bindPoses is not null)
        {
            mesh.BoneWeights = bones.Select(BoneWeight.Single).ToArray();
            mesh.BindPoses = bindPoses;
        }
        return mesh;
    }
}

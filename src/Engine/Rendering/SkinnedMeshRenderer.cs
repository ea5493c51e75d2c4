namespace Hollowmere.Engine;

/// <summary>
/// Draws a mesh deformed by bones. Without bones (or with a mesh that has no weights) it draws the mesh as it is.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();
    public Transform? RootBone { get; set; }

    public override Bounds Bounds => SharedMesh is null ? new Bounds(Transform.Position, Vector3.Zero) : TransformBounds(SharedMesh.Bounds, Transform.LocalToWorld);

    /// <summary>True when the bones deform the mesh, so <see cref="BakeMesh"/> must run before drawing.</summary>
    public bool Deforms => SharedMesh is { IsSkinned: true } m && Bones.Length > 0 && m.BindPoses.Length > 0;

    /// <summary>
    /// Writes the current deformed vertices and normals, in this renderer's local space, into the given arrays
    /// (as long as the mesh's vertex list). Linear blend skinning over up to four bones per vertex.
    /// </summary>
    public void BakeMesh(Span<Vector3> vertices, Span<Vector3> normals, Span<Matrix4x4> boneScratch)
    {
        var mesh = SharedMesh ?? throw new InvalidOperationException($"Skinned mesh renderer on '{Name}' has no mesh");
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        if (!Deforms)
        {
            src.CopyTo(vertices);
            if (srcN.Length == src.Length) srcN.CopyTo(normals);
            return;
        }
        var toLocal = Transform.WorldToLocal;
        var count = Math.Min(Bones.Length, Math.Min(mesh.BindPoses.Length, boneScratch.Length));
        for (var b = 0; b < count; b++)
            boneScratch[b] = Bones[b] is { } bone ? mesh.BindPoses[b] * bone.LocalToWorld * toLocal : Matrix4x4.Identity;
        var weights = mesh.BoneWeights;
        for (var i = 0; i < src.Length; i++)
        {
            var w = weights[i];
            var m = Blend(boneScratch, count, w);
            vertices[i] = Vector3.Transform(src[i], m);
            if (i < srcN.Length)
            {
                var n = Vector3.TransformNormal(srcN[i], m);
                normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : srcN[i];
            }
        }
    }

    private static Matrix4x4 Blend(Span<Matrix4x4> bones, int count, BoneWeight w)
    {
        var m = default(Matrix4x4);
        var total = 0f;
        Add(ref m, ref total, bones, count, w.BoneIndex0, w.Weight0);
        Add(ref m, ref total, bones, count, w.BoneIndex1, w.Weight1);
        Add(ref m, ref total, bones, count, w.BoneIndex2, w.Weight2);
        Add(ref m, ref total, bones, count, w.BoneIndex3, w.Weight3);
        return total > 0 ? m * (1f / total) : Matrix4x4.Identity;
    }

    private static void Add(ref Matrix4x4 m, ref float total, Span<Matrix4x4> bones, int count, int index, float weight)
    {
        if (weight <= 0 || (uint)index >= (uint)count) return;
        m += bones[index] * weight;
        total += weight;
    }
}

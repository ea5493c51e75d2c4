namespace Hollowmere.Engine;

/// <summary>
/// Draws geometry with a list of materials, one per sub-mesh slot. The list is read as a copy and assigned back
/// whole, so editing the array returned by <see cref="SharedMaterials"/> changes nothing until it is assigned.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] materials = Array.Empty<Material?>();

    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            MaterialsVersion++;
        }
    }

    /// <summary>The first material; setting it replaces the first slot (or makes the list of one).</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            else materials = (Material?[])materials.Clone();
            materials[0] = value;
            MaterialsVersion++;
        }
    }

    public int MaterialCount => materials.Length;

    /// <summary>One slot without copying the list, for the host's draw loop.</summary>
    public Material? GetSharedMaterialAt(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>Replaces one slot of the list in place: the same result as copying, editing and assigning the list, without the copies.</summary>
    public void SetSharedMaterialAt(int index, Material? material)
    {
        if ((uint)index >= (uint)materials.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Renderer on '{Name}' has {materials.Length} material slots");
        materials[index] = material;
        MaterialsVersion++;
    }

    /// <summary>Bumped when the list is assigned.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>World-space bounds of what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);
    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var min = local.Min;
        var max = local.Max;
        var first = true;
        var result = default(Bounds);
        for (var i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), m);
            if (first) { result = new Bounds(p, Vector3.Zero); first = false; }
            else result.Encapsulate(p);
        }
        return result;
    }
}

/// <summary>Draws a rigid mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : TransformBounds(Mesh.Bounds, Transform.LocalToWorld);
}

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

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

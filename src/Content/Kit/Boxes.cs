namespace Hollowmere.Content;

/// <summary>The box every set is built of: walls, tables, crates, wax.</summary>
public static class Boxes
{
    /// <summary>A box placed in its parent's space; a solid one has a collider, so the mesh and the player go round it.</summary>
    public static SceneObject Make(Transform? parent, string name, Vector3 position, Vector3 size, Material material, float yaw = 0f, bool solid = true)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.SharedMaterial = material;
        if (solid) obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}

namespace Hollowmere.Engine;

/// <summary>The current world's resources, for game scripts.</summary>
public static class Resources
{
    private static ResourceRegistry Registry => Ambient.World.Resources;

    /// <summary>The template of that name; a missing one is an error naming it.</summary>
    public static Template Load(string name) => Registry.LoadTemplate(name);

    public static T Load<T>(string name) where T : class => typeof(T) == typeof(TextAsset)
        ? (T)(object)Registry.LoadText(name)
        : Registry.Load<T>(name);

    public static TextAsset LoadText(string path) => Registry.LoadText(path);

    /// <summary>Builds the template and spawns it into the active scene (or under <paramref name="parent"/>); inside a builder it stays dormant.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, null, null, parent);

    /// <summary>Builds the template, places it at the world pose given, and only then spawns it.</summary>
    public static SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        var world = parent?.SceneObject.World ?? Ambient.World;
        var obj = template.BuildDormant(world);
        // Placed while still dormant, so OnCreate and OnEnable see where it really is.
        var t = obj.Transform;
        if (position is { } p) t.LocalPosition = parent is null ? p : parent.InverseTransformPoint(p);
        if (rotation is { } r) t.LocalRotation = parent is null ? r : Quaternion.Inverse(parent.Rotation) * r;
        if (parent is not null)
        {
            t.SetParent(parent, keepWorldPose: false); // spawns it when the parent is live
            return obj;
        }
        // Inside a scene builder it joins the scene being built and comes to life with it.
        var scene = world.IsBuilding ? world.BuildTarget : world.Scenes.ActiveScene;
        if (scene is not null)
        {
            scene.AddRoot(obj);
            obj.VisitHierarchy(o => o.Scene = scene);
        }
        if (!world.IsBuilding) world.Spawn(obj);
        return obj;
    }

    public static SceneObject Instantiate(string templateName, Transform? parent = null) => Instantiate(Load(templateName), parent);
}

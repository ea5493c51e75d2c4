namespace Hollowmere.Content;

/// <summary>Building blocks of the chapter's sets: materials, glowing panes, lights and the spots doors lead to.</summary>
public static class Props
{
    public static Material Textured(string name, Texture2D texture, Vector2 scale, Color? tint = null) =>
        new(name) { MainTexture = texture, MainTextureScale = scale, Color = tint ?? Color.White };

    /// <summary>A lit window or bulb: unlit, so it glows whatever the lights do.</summary>
    public static Material Glow(string name, Color color)
    {
        var m = new Material(name) { Color = color };
        m.SetFloat(Material.UnlitProperty, 1f);
        m.SetColor(Material.EmissionProperty, color);
        return m;
    }

    public static Light PointLight(Transform? parent, string name, Vector3 position, Color color, float intensity, float range)
    {
        var light = new SceneObject(name, parent).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.Transform.LocalPosition = position;
        return light;
    }

    /// <summary>
    /// Marks the fixed pieces of a set static, so the window draws them merged by material: every object under
    /// <paramref name="root"/> but those carrying a script of their own (a door, a switch, a stamped picture), which may
    /// move or change, and what hangs under them. Call it before the scene adds its scripts to the set.
    /// </summary>
    public static void MarkStatic(SceneObject root)
    {
        if (CarriesScript(root)) return;
        root.Static = true;
        foreach (var child in root.Transform.Children) MarkStatic(child.SceneObject);
    }

    private static bool CarriesScript(SceneObject o)
    {
        foreach (var c in o.GetComponents<Component>())
            if (c is not (Renderer or Collider)) return true;
        return false;
    }

    /// <summary>A named, empty spot where a door lets the player out.</summary>
    public static void Spot(string name, Vector3 position, float yaw)
    {
        var spot = new SceneObject(name);
        spot.Transform.Position = position;
        spot.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
    }

    /// <summary>
    /// The box colliders under the given roots, as obstacles of the mesh. They go on the layer taps see through, so a
    /// tap on the ground beyond one (or on it) walks round it there, not up to its near side.
    /// </summary>
    public static void AddObstacles(NavMeshBuildInput input, IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
            root.VisitHierarchy(o =>
            {
                if (o.GetComponent<BoxCollider>() is not { } box || o.GetComponent<Pickup>() is not null || o.GetComponent<Door>() is not null) return;
                input.AddObstacle(box);
                o.Layer = IgnoreRaycastLayer;
            });
    }

    private const int IgnoreRaycastLayer = 2;
}

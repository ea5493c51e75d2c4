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

/// <summary>The pickups of the chapter, as templates the snapshot re-creates them from.</summary>
public static class Pickups
{
    public const string ShedKey = "Shed key";

    public static void Register(ResourceRegistry resources)
    {
        if (!resources.HasTemplate(ShedKey)) resources.AddTemplate(ShedKey, () => Key(ShedKey));
    }

    /// <summary>An old iron key with a brass bow, marked for the snapshot.</summary>
    public static SceneObject Key(string name)
    {
        var key = new SceneObject(name);
        var iron = new Material("Iron") { Color = new Color(0.42f, 0.4f, 0.38f) };
        var brass = Props.Glow("Brass", new Color(0.78f, 0.6f, 0.3f));
        Boxes.Make(key.Transform, "Shaft", new Vector3(0, 0.03f, 0.06f), new Vector3(0.04f, 0.04f, 0.26f), iron, solid: false);
        Boxes.Make(key.Transform, "Bit", new Vector3(0.04f, 0.03f, 0.17f), new Vector3(0.06f, 0.04f, 0.05f), iron, solid: false);
        Boxes.Make(key.Transform, "Bow", new Vector3(0, 0.03f, -0.1f), new Vector3(0.13f, 0.05f, 0.11f), brass, solid: false);
        key.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.4f);
        key.AddComponent<Rigidbody>().IsKinematic = true;
        var r = key.AddComponent<Referencia>();
        r.tipo = Referencia.Tipo.objeto;
        r.templateName = name;
        r.aGuardar = true;
        var pickup = key.AddComponent<Pickup>();
        pickup.Title = name;
        // Lit from afar, so it can be spotted from the path.
        Glint.Add(pickup, null, 0.45f, seenFrom: 60f, size: 0.2f);
        return key;
    }
}

namespace Hollowmere.Engine;

/// <summary>
/// Named design-time assets: object templates, text files under the content's Resources folder
/// (by path without extension), and any other asset type registered with a factory.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), Func<object>> factories = new();
    private readonly Dictionary<(Type, string), object> loaded = new();

    /// <summary>Folder of text resources; the content project copies its Resources folder beside the program.</summary>
    public string TextRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public void AddTemplate(string name, Func<SceneObject> build) => templates[name] = new Template(name, build);

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    public Template? FindTemplate(string name) => templates.GetValueOrDefault(name);

    public Template LoadTemplate(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new MissingResourceException("template", name);

    /// <summary>Registers an asset made on first load and shared after that.</summary>
    public void Add<T>(string name, Func<T> factory) where T : class => factories[(typeof(T), name)] = factory;

    public bool Has<T>(string name) where T : class => factories.ContainsKey((typeof(T), name));

    public T Load<T>(string name) where T : class
    {
        var key = (typeof(T), name);
        if (loaded.TryGetValue(key, out var asset)) return (T)asset;
        if (!factories.TryGetValue(key, out var factory)) throw new MissingResourceException(typeof(T).Name, name);
        var made = (T)factory();
        loaded[key] = made;
        return made;
    }

    /// <summary>The text resource at <paramref name="path"/> (relative to <see cref="TextRoot"/>, without extension); null if none.</summary>
    public TextAsset? FindText(string path) =>
        FindFile(path, TextExtensions) is { } file ? new TextAsset(Path.GetFileName(path), File.ReadAllText(file)) : null;

    private static readonly string[] TextExtensions = [".txt", ".csv", ".json", ".tsv", ""];

    /// <summary>
    /// The full path of the bundled file at <paramref name="path"/> (relative to <see cref="TextRoot"/>) with the first
    /// of <paramref name="extensions"/> that exists, for what is read whole by its own reader (fonts); null if none.
    /// </summary>
    public string? FindFile(string path, params string[] extensions)
    {
        var root = Path.GetFullPath(TextRoot);
        foreach (var ext in extensions)
        {
            var file = Path.GetFullPath(Path.Combine(root, path + ext));
            // A name never reaches outside the resource folder, whatever dots or rooted parts it holds.
            if (!file.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>The file address of a bundled file under <see cref="TextRoot"/>, for requests that read it like a download.</summary>
    public string FileUrl(string relativePath) => new Uri(Path.GetFullPath(Path.Combine(TextRoot, relativePath))).AbsoluteUri;

    public TextAsset LoadText(string path) => FindText(path) ?? throw new MissingResourceException("text", path);
}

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

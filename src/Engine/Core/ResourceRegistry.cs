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

namespace Hollowmere.Engine;

/// <summary>
/// How a surface is drawn: a name (the book and the stampers find materials by it), a main colour and texture,
/// and named float, colour and texture properties. Materials are shared: a change shows on every renderer using it.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    /// <summary>1 draws the surface without lighting (screens, page views, glowing things).</summary>
    public const string UnlitProperty = "_Unlit";
    public const string EmissionProperty = "_EmissionColor";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
        colors[ColorProperty] = Color.White;
        textures[MainTextureProperty] = null;
    }

    /// <summary>A copy with the same properties; textures are shared, not copied.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
    }

    public string Name { get; set; }

    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    public Texture? MainTexture
    {
        get => textures[MainTextureProperty];
        set => textures[MainTextureProperty] = value;
    }

    /// <summary>Texture tiling and offset of the main texture.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; }

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;
    /// <summary>The property's value; 0 when the material has no such float.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => colors[name] = value;
    /// <summary>The property's value; black with no alpha when the material has no such colour.</summary>
    public Color GetColor(string name) => colors.GetValueOrDefault(name, Color.Clear);

    public void SetTexture(string name, Texture? value) => textures[name] = value;
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public override string ToString() => $"Material({Name})";
}

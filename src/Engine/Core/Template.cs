namespace Hollowmere.Engine;

/// <summary>
/// An object template: a builder that makes a dormant tree. Instantiating builds a fresh tree and spawns it,
/// so every instance starts from the template's design-time values.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Makes the dormant tree without spawning it.</summary>
    public SceneObject BuildDormant(World world)
    {
        var root = world.Build<SceneObject>(null, build);
        root.Name = Name;
        return root;
    }
}

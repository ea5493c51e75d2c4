using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>
/// What the inspector does to the game, as one-line commands: <c>select PATH</c>, <c>set PATH COMPONENT FIELD VALUE</c>
/// and <c>log PATH</c> (the object's position into the log). Every edit, made in the window or by a test, goes through
/// here and is recorded as an <c>inspect</c> line, so a replay makes it too. PATH is the object's name and those of its
/// parents from its root, joined by '/'. An edit sets the field and nothing else: it writes no preference.
/// </summary>
internal sealed class InspectorCommands
{
    private readonly World world;
    private readonly List<string> made = new();

    public InspectorCommands(World world) => this.world = world;

    public SceneObject? Selected { get; private set; }

    /// <summary>The commands made since the last call, for the recording.</summary>
    public IReadOnlyList<string> TakeMade()
    {
        if (made.Count == 0) return [];
        var list = made.ToArray();
        made.Clear();
        return list;
    }

    public void Select(SceneObject? o)
    {
        Selected = o;
        if (o is not null) made.Add($"select {PathOf(o)}");
    }

    /// <summary>Sets a public field of a component and records the edit.</summary>
    public void Set(Component component, EditableMember field, object? value)
    {
        field.Set(component, value);
        made.Add($"set {PathOf(component.SceneObject)} {component.GetType().Name} {field.Name} {FieldValues.Format(value)}");
    }

    /// <summary>Carries out a command from a recording or a test; a mistake is a warning in the log, never a throw.</summary>
    public bool Apply(string command)
    {
        var error = Run(command);
        if (error is not null) world.Log.Write(LogLevel.Warning, $"Inspector: '{command}': {error}");
        return error is null;
    }

    private string? Run(string command)
    {
        var parts = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) return "expected 'select PATH', 'set PATH COMPONENT FIELD VALUE' or 'log PATH'";
        if (Find(parts[1]) is not { } target) return $"no object at '{parts[1]}'";
        switch (parts[0])
        {
            case "select" when parts.Length == 2:
                Selected = target;
                return null;
            case "log" when parts.Length == 2:
                var p = target.Transform.Position;
                world.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Inspector: {parts[1]} at ({p.X:F3}, {p.Y:F3}, {p.Z:F3})"));
                return null;
            case "set" when parts.Length >= 5:
                var component = target.Components.FirstOrDefault(c => c.GetType().Name == parts[2]);
                if (component is null) return $"'{parts[1]}' has no {parts[2]}";
                var field = FieldValues.Of(component.GetType()).FirstOrDefault(f => f.Name == parts[3]);
                if (field is null) return $"{parts[2]} has no field '{parts[3]}' the inspector edits";
                // A string may hold blanks: the value is the rest of the line.
                var text = string.Join(' ', parts[4..]);
                if (!FieldValues.TryParse(field.Type, text, out var value)) return $"'{text}' is not a {field.Type.Name}";
                field.Set(component, value);
                return null;
            default:
                return "expected 'select PATH', 'set PATH COMPONENT FIELD VALUE' or 'log PATH'";
        }
    }

    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(Segment(t.Name));
        names.Reverse();
        return string.Join('/', names);
    }

    private static string Segment(string name) => ReplayHeader.Escape(name, everyBlank: true).Replace("/", "\\u002F", StringComparison.Ordinal);

    /// <summary>The live object at a path, searching every loaded scene in load order.</summary>
    public SceneObject? Find(string path)
    {
        var names = path.Split('/').Select(ReplayHeader.Unescape).ToArray();
        foreach (var scene in world.Scenes.Loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots)
            {
                if (!root.IsAlive || root.Name != names[0]) continue;
                var t = root.Transform;
                for (var i = 1; i < names.Length && t is not null; i++)
                    t = t.Children.FirstOrDefault(c => c.Name == names[i]);
                if (t is not null) return t.SceneObject;
            }
        }
        return null;
    }
}

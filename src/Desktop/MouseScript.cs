using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>
/// A recorded mouse for demos and window tests: at given frames the pointer moves, goes down or comes up.
/// Each line is <c>FRAME move|down|up X Y</c>, X and Y in window pixels from the top-left, or <c>FRAME type TEXT</c>, which
/// types the rest of the line into the focused field at that frame; <c>#</c> starts a comment.
/// Between events the pointer stays where it was, held if it went down.
/// </summary>
internal sealed class MouseScript
{
    public enum Action { Move, Down, Up, Type }

    public readonly record struct Event(int Frame, Action Action, Vector2 Position, string Text = "");

    private readonly System.Text.StringBuilder typed = new();

    private readonly Event[] events;
    private int next;

    private MouseScript(Event[] events) => this.events = events;

    public IReadOnlyList<Event> Events => events;

    /// <summary>The pointer's position in window pixels from the top-left.</summary>
    public Vector2 Position { get; private set; }

    public bool Held { get; private set; }

    /// <summary>Applies every event due at or before this frame.</summary>
    public void Advance(int frame)
    {
        while (next < events.Length && events[next].Frame <= frame)
        {
            var e = events[next++];
            if (e.Action == Action.Type)
            {
                typed.Append(e.Text);
                continue;
            }
            Position = e.Position;
            if (e.Action == Action.Down) Held = true;
            else if (e.Action == Action.Up) Held = false;
        }
    }

    /// <summary>The text typed by the events applied since the last call.</summary>
    public string TakeTyped()
    {
        var t = typed.ToString();
        typed.Clear();
        return t;
    }

    /// <summary>Parses a script; on a mistake returns null and names the line.</summary>
    public static MouseScript? Parse(string text, out string? error)
    {
        error = null;
        var list = new List<Event>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length >= 3 && parts[1].Equals("type", StringComparison.OrdinalIgnoreCase)
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var typeFrame))
            {
                // The text is the line after the word, as written (inner blanks kept).
                var at = line.IndexOf(parts[1], line.IndexOf(parts[0], StringComparison.Ordinal) + parts[0].Length, StringComparison.Ordinal) + parts[1].Length + 1;
                if (list.Count > 0 && typeFrame < list[^1].Frame)
                {
                    error = $"line {i + 1}: frame {typeFrame} comes before frame {list[^1].Frame} of the line above";
                    return null;
                }
                list.Add(new Event(typeFrame, Action.Type, Vector2.Zero, line[at..].TrimEnd('\r')));
                continue;
            }
            if (parts.Length != 4
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                || !TryAction(parts[1], out var action)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !float.IsFinite(x) || !float.IsFinite(y))
            {
                error = $"line {i + 1}: expected 'FRAME move|down|up X Y' or 'FRAME type TEXT', got '{lines[i].Trim()}'";
                return null;
            }
            if (list.Count > 0 && frame < list[^1].Frame)
            {
                error = $"line {i + 1}: frame {frame} comes before frame {list[^1].Frame} of the line above";
                return null;
            }
            list.Add(new Event(frame, action, new Vector2(x, y)));
        }
        return new MouseScript(list.ToArray());
    }

    private static bool TryAction(string word, out Action action)
    {
        switch (word.ToLowerInvariant())
        {
            case "move": action = Action.Move; return true;
            case "down": action = Action.Down; return true;
            case "up": action = Action.Up; return true;
            default: action = default; return false;
        }
    }
}

using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>
/// Recorded input for replays, demos and window tests, one event a line at the host frame it applies to:
/// <c>FRAME move|down|up X Y</c> (the mouse, window pixels from the top-left), <c>FRAME type TEXT</c> (the rest of the
/// line, typed into the focused field), <c>FRAME key down|up NAME</c>, <c>FRAME size W H</c> (the window's size),
/// <c>FRAME step SECONDS</c> (this and later frames' time, 1/60 s until one is given) and <c>FRAME inspect ...</c>
/// (an inspector edit). <c>#</c> starts a comment; <c>@</c> lines at the top are the <see cref="ReplayHeader"/>.
/// Between events the pointer stays where it was, held if it went down, and keys stay as they were.
/// </summary>
internal sealed class InputScript
{
    public const float FixedStep = 1f / 60f;

    private readonly System.Text.StringBuilder typed = new();
    private readonly List<string> inspect = new();
    private readonly bool[] keys = new bool[Enum.GetValues<Key>().Max(k => (int)k) + 1];
    private readonly InputEvent[] events;
    private int next;

    private InputScript(ReplayHeader header, InputEvent[] events)
    {
        Header = header;
        this.events = events;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>The frame of the last event, or -1 for a script with none.</summary>
    public int LastFrame => events.Length == 0 ? -1 : events[^1].Frame;

    /// <summary>The pointer's position in window pixels from the top-left.</summary>
    public Vector2 Position { get; private set; }

    public bool Held { get; private set; }

    /// <summary>The frame time the script asks for now.</summary>
    public float Step { get; private set; } = FixedStep;

    /// <summary>A window size the events applied since the last call asked for.</summary>
    public (int width, int height)? TakeSize()
    {
        var s = size;
        size = null;
        return s;
    }

    private (int, int)? size;

    public bool KeyHeld(Key key) => keys[(int)key];

    /// <summary>Applies every event due at or before this frame.</summary>
    public void Advance(int frame)
    {
        while (next < events.Length && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case InputKind.Char: typed.Append((char)e.Code); break;
                case InputKind.KeyDown: keys[e.Code] = true; break;
                case InputKind.KeyUp: keys[e.Code] = false; break;
                case InputKind.Size: size = ((int)e.X, (int)e.Y); break;
                case InputKind.Step: Step = e.Seconds; break;
                case InputKind.Inspect: inspect.Add(e.Text!); break;
                default:
                    Position = new Vector2(e.X, e.Y);
                    if (e.Kind == InputKind.Down) Held = true;
                    else if (e.Kind == InputKind.Up) Held = false;
                    break;
            }
        }
    }

    /// <summary>The text typed by the events applied since the last call.</summary>
    public string TakeTyped()
    {
        var t = typed.ToString();
        typed.Clear();
        return t;
    }

    /// <summary>The inspector edits applied since the last call, in order.</summary>
    public IReadOnlyList<string> TakeInspect()
    {
        if (inspect.Count == 0) return [];
        var list = inspect.ToArray();
        inspect.Clear();
        return list;
    }

    /// <summary>Parses a script; on a mistake returns null and names the line.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        error = null;
        var header = new ReplayHeader();
        var list = new List<InputEvent>();
        var lines = text.Split('\n');
        var inv = CultureInfo.InvariantCulture;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            if (line.StartsWith('@'))
            {
                if (list.Count > 0 || !ReplayHeader.TryRead(line.TrimEnd(), ref header))
                {
                    error = $"line {i + 1}: '{line.Trim()}' is not a header line, or comes after the first event";
                    return null;
                }
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!int.TryParse(parts[0], NumberStyles.None, inv, out var frame) || parts.Length < 2)
            {
                error = Expected(i, lines[i]);
                return null;
            }
            if (list.Count > 0 && frame < list[^1].Frame)
            {
                error = $"line {i + 1}: frame {frame} comes before frame {list[^1].Frame} of the line above";
                return null;
            }
            var word = parts[1].ToLowerInvariant();
            if (word is "type" or "inspect" && parts.Length >= 3)
            {
                // The rest of the line after the word, as written (inner blanks kept).
                var at = line.IndexOf(parts[1], line.IndexOf(parts[0], StringComparison.Ordinal) + parts[0].Length, StringComparison.Ordinal) + parts[1].Length + 1;
                var rest = line[at..];
                if (word == "inspect") list.Add(new InputEvent(frame, InputKind.Inspect, Text: rest.Trim()));
                else foreach (var c in ReplayHeader.Unescape(rest)) list.Add(new InputEvent(frame, InputKind.Char, Code: c));
                continue;
            }
            if (ParseEvent(frame, word, parts) is not { } e)
            {
                error = Expected(i, lines[i]);
                return null;
            }
            list.Add(e);
        }
        return new InputScript(header, list.ToArray());
    }

    private static string Expected(int i, string line) =>
        $"line {i + 1}: expected 'FRAME move|down|up X Y', 'FRAME key down|up NAME', 'FRAME type TEXT', 'FRAME size W H' or 'FRAME step SECONDS', got '{line.Trim()}'";

    private static InputEvent? ParseEvent(int frame, string word, string[] parts)
    {
        var inv = CultureInfo.InvariantCulture;
        bool Number(string s, out float v) => float.TryParse(s, NumberStyles.Float, inv, out v) && float.IsFinite(v);
        switch (word)
        {
            case "move" or "down" or "up" when parts.Length == 4 && Number(parts[2], out var x) && Number(parts[3], out var y):
                var kind = word == "move" ? InputKind.Move : word == "down" ? InputKind.Down : InputKind.Up;
                return new InputEvent(frame, kind, x, y);
            case "key" when parts.Length == 4 && parts[2].ToLowerInvariant() is "down" or "up"
                            && Enum.TryParse<Key>(parts[3], ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key)
                            && !int.TryParse(parts[3], out _):
                return new InputEvent(frame, parts[2].Equals("down", StringComparison.OrdinalIgnoreCase) ? InputKind.KeyDown : InputKind.KeyUp, Code: (int)key);
            case "size" when parts.Length == 4 && int.TryParse(parts[2], NumberStyles.None, inv, out var w) && int.TryParse(parts[3], NumberStyles.None, inv, out var h)
                             && w is > 0 and <= 8192 && h is > 0 and <= 8192:
                return new InputEvent(frame, InputKind.Size, w, h);
            case "step" when parts.Length == 3 && Number(parts[2], out var s) && s is > 0 and <= 1:
                return InputEvent.Step(frame, s);
            default:
                return null;
        }
    }

    /// <summary>Writes events as script lines; units typed in one frame join into one <c>type</c> line.</summary>
    public static void WriteEvents(TextWriter w, IEnumerable<InputEvent> events)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        var textFrame = -1;
        void FlushText()
        {
            if (text.Length == 0) return;
            w.WriteLine(string.Create(inv, $"{textFrame} type {ReplayHeader.Escape(text.ToString())}"));
            text.Clear();
        }
        foreach (var e in events)
        {
            if (e.Kind != InputKind.Char || e.Frame != textFrame) FlushText();
            switch (e.Kind)
            {
                case InputKind.Char: textFrame = e.Frame; text.Append((char)e.Code); break;
                case InputKind.Move: w.WriteLine(string.Create(inv, $"{e.Frame} move {e.X:R} {e.Y:R}")); break;
                case InputKind.Down: w.WriteLine(string.Create(inv, $"{e.Frame} down {e.X:R} {e.Y:R}")); break;
                case InputKind.Up: w.WriteLine(string.Create(inv, $"{e.Frame} up {e.X:R} {e.Y:R}")); break;
                case InputKind.KeyDown: w.WriteLine(string.Create(inv, $"{e.Frame} key down {e.Key}")); break;
                case InputKind.KeyUp: w.WriteLine(string.Create(inv, $"{e.Frame} key up {e.Key}")); break;
                case InputKind.Size: w.WriteLine(string.Create(inv, $"{e.Frame} size {(int)e.X} {(int)e.Y}")); break;
                case InputKind.Step: w.WriteLine(string.Create(inv, $"{e.Frame} step {e.Seconds:R}")); break;
                case InputKind.Inspect: w.WriteLine(string.Create(inv, $"{e.Frame} inspect {e.Text}")); break;
            }
        }
        FlushText();
    }
}

using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>
/// What a run started from, written at the top of its recording as <c>@</c> lines so a replay starts from the same
/// place: the seeds, the wall clock's start, the options and environment settings the game reads, the stored
/// preferences, and for a replay of an error, the frame and the first line of the error.
/// </summary>
internal sealed record ReplayHeader
{
    public const string Magic = "@hollowmere-input 1";

    public int? WorldSeed { get; init; }
    public int? AdsSeed { get; init; }
    public DateTimeOffset? ClockStart { get; init; }
    public IReadOnlyList<string> Options { get; init; } = [];
    public IReadOnlyList<KeyValuePair<string, string>> Environment { get; init; } = [];
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>>? Preferences { get; init; }
    /// <summary>The first frame whose input is whole in the file; input before it was not kept.</summary>
    public int KeptFrom { get; init; }
    public int? ErrorFrame { get; init; }
    public string? ErrorLine { get; init; }

    public void Write(TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine(Magic);
        if (WorldSeed is { } ws) w.WriteLine(string.Create(inv, $"@seed world {ws}"));
        if (AdsSeed is { } ads) w.WriteLine(string.Create(inv, $"@seed ads {ads}"));
        if (ClockStart is { } c) w.WriteLine($"@clock {c.ToString("O", inv)}");
        foreach (var o in Options) w.WriteLine($"@option {Escape(o)}");
        foreach (var (k, v) in Environment) w.WriteLine($"@env {k} {Escape(v)}");
        if (Preferences is not null)
        {
            w.WriteLine("@preferences");
            foreach (var (key, v) in Preferences)
            {
                var value = v.Kind switch
                {
                    PreferenceKind.Int => v.AsInt.ToString(inv),
                    // The bits, so NaN and -0 come back exactly.
                    PreferenceKind.Float => "0x" + ((uint)v.Number).ToString("X8", inv),
                    _ => Escape(v.Text ?? ""),
                };
                w.WriteLine($"@pref {v.Kind.ToString().ToLowerInvariant()} {Escape(key, everyBlank: true)} {value}");
            }
        }
        if (KeptFrom > 0) w.WriteLine(string.Create(inv, $"@kept-from {KeptFrom}"));
        if (ErrorFrame is { } ef) w.WriteLine(string.Create(inv, $"@error-frame {ef}"));
        if (ErrorLine is { } el) w.WriteLine($"@error {Escape(el)}");
    }

    /// <summary>Reads one <c>@</c> line into the header; false when it is not one this game writes.</summary>
    public static bool TryRead(string line, ref ReplayHeader header)
    {
        var inv = CultureInfo.InvariantCulture;
        var space = line.IndexOf(' ');
        var word = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..];
        string[] Split(int n) => rest.Split(' ', n);
        switch (word)
        {
            case "@hollowmere-input" or "@preferences":
                if (word == "@preferences") header = header with { Preferences = header.Preferences ?? [] };
                return true;
            case "@seed":
                var seed = Split(2);
                if (seed.Length != 2 || !int.TryParse(seed[1], NumberStyles.Integer, inv, out var s)) return false;
                if (seed[0] == "world") header = header with { WorldSeed = s };
                else if (seed[0] == "ads") header = header with { AdsSeed = s };
                else return false;
                return true;
            case "@clock":
                if (!DateTimeOffset.TryParseExact(rest, "O", inv, DateTimeStyles.None, out var clock)) return false;
                header = header with { ClockStart = clock };
                return true;
            case "@option":
                header = header with { Options = [.. header.Options, Unescape(rest)] };
                return true;
            case "@env":
                var env = Split(2);
                if (env.Length != 2 || env[0].Length == 0) return false;
                header = header with { Environment = [.. header.Environment, new(env[0], Unescape(env[1]))] };
                return true;
            case "@pref":
                var p = Split(3);
                if (p.Length != 3 || ParsePreference(p[0], p[2]) is not { } value) return false;
                header = header with { Preferences = [.. header.Preferences ?? [], new(Unescape(p[1]), value)] };
                return true;
            case "@kept-from":
                if (!int.TryParse(rest, NumberStyles.None, inv, out var kept)) return false;
                header = header with { KeptFrom = kept };
                return true;
            case "@error-frame":
                if (!int.TryParse(rest, NumberStyles.None, inv, out var ef)) return false;
                header = header with { ErrorFrame = ef };
                return true;
            case "@error":
                header = header with { ErrorLine = Unescape(rest) };
                return true;
            default:
                return false;
        }
    }

    private static PreferenceValue? ParsePreference(string kind, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "int": return int.TryParse(text, NumberStyles.Integer, inv, out var i) ? PreferenceValue.Of(i) : null;
            case "float":
                return text.StartsWith("0x", StringComparison.Ordinal) && uint.TryParse(text.AsSpan(2), NumberStyles.HexNumber, inv, out var bits)
                    ? PreferenceValue.Of(BitConverter.Int32BitsToSingle((int)bits)) : null;
            case "string": return PreferenceValue.Of(Unescape(text));
            default: return null;
        }
    }

    /// <summary>
    /// Keeps a value on one line with its blanks intact: a backslash, <c>#</c>, control characters, surrogates and
    /// blanks at either end (every blank, for a word that a blank ends) are written as <c>\uXXXX</c>.
    /// </summary>
    public static string Escape(string s, bool everyBlank = false)
    {
        var b = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            var edge = (everyBlank || i == 0 || i == s.Length - 1) && char.IsWhiteSpace(c);
            if (c is '\\' or '#' || char.IsControl(c) || char.IsSurrogate(c) || edge) b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else b.Append(c);
        }
        return b.ToString();
    }

    public static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var b = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 6 <= s.Length && s[i + 1] == 'u'
                && ushort.TryParse(s.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var unit))
            {
                b.Append((char)unit);
                i += 5;
            }
            else b.Append(s[i]);
        }
        return b.ToString();
    }
}

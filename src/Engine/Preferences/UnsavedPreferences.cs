namespace Hollowmere.Engine;

/// <summary>
/// The values the preferences file could not take yet, kept beside it so that they survive the end of the run.
/// Written whole to a temporary file and renamed over the old one, so a reader sees the old set or the new, never half.
/// The id tells a set apart from the next: the file notes the last id it took in, so a set left behind after that is stale.
/// Provisional keys hold defaults written while the file could not be read; the file's own value wins over them.
/// </summary>
internal sealed record UnsavedPreferences(string Id, IReadOnlyList<KeyValuePair<string, PreferenceValue?>> Values,
                                          IReadOnlySet<string> Provisional)
{
    public const string FileName = "preferences.unsaved";

    private const int Magic = 0x50554D48; // "HMUP"
    private const int Version = 2; // 1 had no provisional flag
    private const byte Deleted = 255;
    private const byte ProvisionalFlag = 1;

    public UnsavedPreferences(string id, IReadOnlyList<KeyValuePair<string, PreferenceValue?>> values)
        : this(id, values, new HashSet<string>()) { }

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The set in <paramref name="path"/>, or null when there is none. A damaged file throws <see cref="InvalidDataException"/>.</summary>
    public static UnsavedPreferences? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            if (reader.ReadInt32() != Magic) throw new InvalidDataException("not a set of unsaved preferences");
            var version = reader.ReadInt32();
            if (version is < 1 or > Version) throw new InvalidDataException($"unknown version {version}");
            var id = ReadString(reader);
            var count = reader.ReadInt32();
            if (count < 0) throw new InvalidDataException("negative count");
            var values = new List<KeyValuePair<string, PreferenceValue?>>();
            var provisional = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var key = ReadString(reader);
                if (version >= 2 && (reader.ReadByte() & ProvisionalFlag) != 0) provisional.Add(key);
                var tag = reader.ReadByte();
                PreferenceValue? value = tag switch
                {
                    Deleted => null,
                    (byte)PreferenceKind.String => PreferenceValue.Of(ReadString(reader)),
                    (byte)PreferenceKind.Int or (byte)PreferenceKind.Float => new PreferenceValue((PreferenceKind)tag, reader.ReadInt64(), null),
                    _ => throw new InvalidDataException($"unknown value kind {tag}"),
                };
                values.Add(new(key, value));
            }
            return new UnsavedPreferences(id, values, provisional);
        }
        catch (EndOfStreamException e) { throw new InvalidDataException("the file ends early", e); }
    }

    /// <summary>Replaces the file at <paramref name="path"/> with this set.</summary>
    public void Write(string path)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(Magic);
            writer.Write(Version);
            WriteString(writer, Id);
            writer.Write(Values.Count);
            foreach (var (key, value) in Values)
            {
                WriteString(writer, key);
                writer.Write(Provisional.Contains(key) ? ProvisionalFlag : (byte)0);
                if (value is not { } v)
                {
                    writer.Write(Deleted);
                    continue;
                }
                writer.Write((byte)v.Kind);
                if (v.Kind == PreferenceKind.String) WriteString(writer, v.Text ?? string.Empty);
                else writer.Write(v.Number);
            }
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    // Code units one by one: the stream's own string form is UTF-8 and would replace a lone surrogate.
    private static void WriteString(BinaryWriter writer, string s)
    {
        writer.Write(s.Length);
        foreach (var c in s) writer.Write((ushort)c);
    }

    private static string ReadString(BinaryReader reader)
    {
        var length = reader.ReadInt32();
        if (length < 0 || length > reader.BaseStream.Length) throw new InvalidDataException("bad string length");
        return string.Create(length, reader, static (span, r) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = (char)r.ReadUInt16();
        });
    }
}

using System.Globalization;
using System.Text;

/// <summary>
/// How far the player has got, as it is kept between runs: the chapter, its objective, the scene the player was in
/// and where they stood, what happened on the way, and the snapshot of what is carried and where things were left.
/// It is written to the settings store as one versioned text with a checksum, so a save from a later version or a
/// damaged one is refused whole instead of half-applied.
/// </summary>
public sealed class ChapterProgress
{
    public const string SaveKey = "ChapterSave";
    /// <summary>What the chapter's end left behind, for the journal: <see cref="Fact"/> bits, 0 before any chapter ended.</summary>
    public const string EndingKey = "ChapterEnding";
    public const int Version = 1;
    private const string Header = "hollowmere-progress";

    /// <summary>Things the story remembers; the journal's page is written from them.</summary>
    [Flags]
    public enum Fact
    {
        None = 0,
        ReadTheBoard = 1,
        ShedLightOn = 2,
        SawTheFigure = 4,
        KeyLeftInShed = 8,
        Finished = 16,
    }

    public static SavedString[] StringRecords => [new() { key = SaveKey }];
    public static SavedData[] IntRecords => [new() { key = EndingKey }];

    public int chapter = 1;
    public int objective;
    public string scene = "";
    public Vector3 position;
    public float yaw;
    public bool hasPosition;
    public Fact facts;
    public DatosPartida datos = new();

    public bool Has(Fact f) => (facts & f) == f;

    /// <summary>Whether a save is stored, without reading it.</summary>
    public static bool Stored => EngineObject.Alive(SettingsProxy.instance) && SettingsProxy.instance!.GetString(SaveKey).Length > 0;

    /// <summary>Writes this progress through the settings store.</summary>
    public void Save()
    {
        if (EngineObject.Alive(SettingsProxy.instance)) SettingsProxy.instance!.SetString(SaveKey, Write());
    }

    /// <summary>The stored progress, or null when there is none or it was refused (logged, and the save forgotten, so the player starts fresh).</summary>
    public static ChapterProgress? Load()
    {
        if (!Stored) return null;
        var text = SettingsProxy.instance!.GetString(SaveKey);
        var progress = Read(text, out var why);
        if (progress is null)
        {
            Log.Warning("Saved progress refused, starting fresh: " + why);
            Forget();
        }
        return progress;
    }

    public static void Forget()
    {
        if (EngineObject.Alive(SettingsProxy.instance)) SettingsProxy.instance!.SetString(SaveKey, "");
    }

    public string Write()
    {
        var b = new StringBuilder();
        b.Append("chapter ").Append(N(chapter)).Append('\n');
        b.Append("objective ").Append(N(objective)).Append('\n');
        b.Append("scene ").Append(Escape(scene)).Append('\n');
        b.Append("facts ").Append(N((int)facts)).Append('\n');
        if (hasPosition) b.Append("player ").Append(V(position)).Append(' ').Append(F(yaw)).Append('\n');
        b.Append("snapshot ").Append(Escape(datos.scene)).Append('\n');
        foreach (var o in datos.objetos)
            b.Append("object ").Append(Escape(o.objName)).Append(' ').Append(Escape(o.templateName)).Append(' ').Append(Escape(o.scene))
                .Append(' ').Append(N((int)o.emplazamiento)).Append(' ').Append(o.activo ? '1' : '0')
                .Append(' ').Append(V(o.posicion)).Append(' ').Append(Q(o.rotacion))
                .Append(' ').Append(V(o.localPosicion)).Append(' ').Append(Q(o.localRotacion)).Append('\n');
        var body = b.ToString();
        return $"{Header} {N(Version)}\n{body}sum {Checksum(body)}\n";
    }

    /// <summary>Reads a written progress; null with the reason when it is from a later version, damaged or not one at all.</summary>
    public static ChapterProgress? Read(string text, out string why)
    {
        var lines = text.Split('\n');
        var first = lines[0].Split(' ');
        if (first.Length != 2 || first[0] != Header || !int.TryParse(first[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            why = "it is not a saved game";
            return null;
        }
        if (version > Version)
        {
            why = $"it was written by a later version of the game (format {version}, this one reads {Version})";
            return null;
        }
        // The body is everything between the header and the checksum line; a cut or edited save fails here.
        var sumAt = text.LastIndexOf("sum ", StringComparison.Ordinal);
        var bodyStart = lines[0].Length + 1;
        if (sumAt < bodyStart || text.Substring(sumAt).TrimEnd('\n') != "sum " + Checksum(text[bodyStart..sumAt]))
        {
            why = "it is damaged (its checksum does not match)";
            return null;
        }
        try
        {
            var p = new ChapterProgress();
            foreach (var line in text[bodyStart..sumAt].Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = line.Split(' ');
                switch (f[0])
                {
                    case "chapter": p.chapter = I(f[1]); break;
                    case "objective": p.objective = I(f[1]); break;
                    case "scene": p.scene = Unescape(f[1]); break;
                    case "facts": p.facts = (Fact)I(f[1]); break;
                    case "player":
                        p.position = new Vector3(R(f[1]), R(f[2]), R(f[3]));
                        p.yaw = R(f[4]);
                        p.hasPosition = true;
                        break;
                    case "snapshot": p.datos.scene = Unescape(f[1]); break;
                    case "object":
                        var place = (Emplazamiento)I(f[4]);
                        if (!Enum.IsDefined(place)) throw new FormatException("unknown place " + f[4]);
                        p.datos.objetos.Add(new Interactivo
                        {
                            objName = Unescape(f[1]),
                            templateName = Unescape(f[2]),
                            scene = Unescape(f[3]),
                            emplazamiento = place,
                            activo = f[5] == "1",
                            posicion = new Vector3(R(f[6]), R(f[7]), R(f[8])),
                            rotacion = new Quaternion(R(f[9]), R(f[10]), R(f[11]), R(f[12])),
                            localPosicion = new Vector3(R(f[13]), R(f[14]), R(f[15])),
                            localRotacion = new Quaternion(R(f[16]), R(f[17]), R(f[18]), R(f[19])),
                        });
                        break;
                    default: throw new FormatException("unknown line " + f[0]);
                }
            }
            if (p.chapter < 1 || p.objective < 0) throw new FormatException("no such chapter or objective");
            why = "";
            return p;
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            why = "it is damaged (" + e.Message + ")";
            return null;
        }
    }

    // Names go in escaped, so a space or a line break in one cannot split a line.
    private static string Escape(string s) => s.Length == 0 ? "-" : Uri.EscapeDataString(s);
    private static string Unescape(string s) => s == "-" ? "" : Uri.UnescapeDataString(s);
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";
    private static string Q(Quaternion q) => $"{F(q.X)} {F(q.Y)} {F(q.Z)} {F(q.W)}";
    private static int I(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static float R(string s)
    {
        var f = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(f) ? f : throw new FormatException("a number that is not finite");
    }

    /// <summary>FNV-1a over the text's UTF-16 units: enough to tell a cut or edited save from a whole one.</summary>
    private static string Checksum(string body)
    {
        var h = 2166136261u;
        foreach (var c in body) h = (h ^ c) * 16777619u;
        return h.ToString("x8", CultureInfo.InvariantCulture);
    }
}

namespace Hollowmere.Engine;

/// <summary>
/// The localization service, a world feature (<see cref="Of"/>): term tables by name, the current language,
/// parameters filled from the global providers, and the re-localization of every localized component.
/// Until one is installed, localized strings show their entry keys.
/// </summary>
public sealed class LocalizationService
{
    public const string FallbackLanguage = "English";

    private readonly Dictionary<string, TermTable> tables = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Term, string Language), string> audio = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly LogHub log;
    private readonly ResourceRegistry resources;
    private readonly Func<string, string?> parameterValue;
    private string current = FallbackLanguage;

    public LocalizationService(World world)
    {
        log = world.Log;
        resources = world.Resources;
        parameterValue = ParameterValue; // made once: a method group would make a new delegate at every translation
    }

    /// <summary>The service of <paramref name="world"/>, or null while none is installed.</summary>
    public static LocalizationService? Of(World? world) => world?.FindFeature<LocalizationService>();

    /// <summary>The table a bare term key is looked up in: the first table added.</summary>
    public string DefaultTable { get; private set; } = string.Empty;

    /// <summary>Providers asked, in order, for the value of a parameter; the first non-null answer wins.</summary>
    public List<ILocalizationParamsProvider> GlobalParametersProviders { get; } = new();

    /// <summary>Raised on every re-localization; the flag says whether it was forced.</summary>
    public event Action<bool>? Localize;

    public string CurrentLanguage => current;

    /// <summary>The languages of the default table, in its column order.</summary>
    public IReadOnlyList<string> Languages => tables.TryGetValue(DefaultTable, out var t) ? t.Languages : [FallbackLanguage];

    public void AddTable(TermTable table)
    {
        tables[table.Name] = table;
        if (DefaultTable.Length == 0) DefaultTable = table.Name;
    }

    /// <summary>The stored choice if the tables have it, else the device's language if they have it, else English.</summary>
    public string ChooseLanguage(string? stored, string device)
    {
        foreach (var candidate in new[] { stored, device })
        {
            var known = Languages.FirstOrDefault(l => string.Equals(l, candidate, StringComparison.OrdinalIgnoreCase));
            if (known is not null) return known;
        }
        return FallbackLanguage;
    }

    /// <summary>Switches language and re-localizes every text at once; an unknown language is refused.</summary>
    public bool SetLanguage(string language)
    {
        var known = Languages.FirstOrDefault(l => string.Equals(l, language, StringComparison.OrdinalIgnoreCase));
        if (known is null) return false;
        current = known;
        LocalizeAll(force: true);
        return true;
    }

    /// <summary>Asks every localized component to refresh; without force, only those showing another language.</summary>
    public void LocalizeAll(bool force)
    {
        var handlers = Localize;
        if (handlers is null) return;
        // One failing text must not leave the rest in the old language.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<bool>)h)(force); }
            catch (Exception e) { log.Exception(e, $"Re-localizing {h.Target?.GetType().Name}"); }
        }
    }

    /// <summary>The translation of <paramref name="key"/> in <paramref name="table"/>, parameters filled; the key itself when missing.</summary>
    public string Translate(string table, string key)
    {
        // The empty term is how a caller says "nothing to show"; it is not a missing term.
        if (key.Length == 0) return string.Empty;
        var raw = RawTranslation(table, key);
        return raw is null ? key : TermParameters.Apply(raw, parameterValue);
    }

    /// <summary>A term of the default table.</summary>
    public string Translate(string key) => Translate(DefaultTable, key);

    public string? ParameterValue(string name)
    {
        foreach (var p in GlobalParametersProviders)
            if (p.GetParameterValue(name) is { } value) return value;
        return null;
    }

    public void AddAudio(string term, string language, string clipName) => audio[(term, language)] = clipName;

    /// <summary>The clip of <paramref name="term"/> for the current language, else the English one; null when neither exists.</summary>
    public AudioClip? TranslateAudio(string term)
    {
        if (audio.TryGetValue((term, current), out var name) || audio.TryGetValue((term, FallbackLanguage), out name))
            return resources.Load<AudioClip>(name);
        WarnOnce($"audio:{term}", $"Localization: no audio for term '{term}'");
        return null;
    }

    private string? RawTranslation(string tableName, string key)
    {
        if (!tables.TryGetValue(tableName, out var table))
        {
            WarnOnce($"table:{tableName}", $"Localization: no term table '{tableName}'");
            return null;
        }
        var column = table.LanguageIndex(current);
        if (column < 0)
        {
            // A table without the current language still reads, in its first language, so nothing shows blank.
            WarnOnce($"column:{tableName}:{current}", $"Localization: table '{tableName}' has no {current} column");
            column = 0;
        }
        var text = table.Find(key, column);
        if (text is null && column != 0 && table.Find(key, 0) is { } first)
        {
            WarnOnce($"term:{tableName}:{key}:{current}", $"Localization: term '{key}' has no {current} text in '{tableName}'");
            return first;
        }
        if (text is null) WarnOnce($"term:{tableName}:{key}", $"Localization: missing term '{key}' in '{tableName}'");
        return text;
    }

    private void WarnOnce(string id, string message)
    {
        if (warned.Add(id)) log.Write(LogLevel.Warning, message);
    }
}

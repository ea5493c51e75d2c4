namespace Hollowmere.Engine;

/// <summary>A reference to one localization term (a table and an entry key), as design-time data stores it.</summary>
public sealed class LocalizedString
{
    private string table = string.Empty;
    private string entry = string.Empty;

    public LocalizedString() { }

    public LocalizedString(string tableReference, string tableEntryReference)
    {
        TableReference = tableReference;
        TableEntryReference = tableEntryReference;
    }

    public string TableReference
    {
        get => table;
        set => table = value ?? string.Empty;
    }

    public string TableEntryReference
    {
        get => entry;
        set => entry = value ?? string.Empty;
    }

    /// <summary>No term is referenced.</summary>
    public bool IsEmpty => entry.Length == 0;

    /// <summary>The term's text in the current language; the entry key itself while no localization service is installed.</summary>
    public string GetLocalizedString()
    {
        if (IsEmpty) return string.Empty;
        var service = LocalizationService.Of(Ambient.WorldOrNull);
        if (service is null) return entry;
        return service.Translate(table.Length == 0 ? service.DefaultTable : table, entry);
    }

    public override string ToString() => IsEmpty ? "(none)" : $"{table}/{entry}";
}

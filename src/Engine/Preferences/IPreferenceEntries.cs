namespace Hollowmere.Engine;

/// <summary>A preferences store that can list what it holds, for a replay's header and a developer's inspector.</summary>
public interface IPreferenceEntries
{
    /// <summary>Every stored key and value, by key in ordinal order.</summary>
    IReadOnlyList<KeyValuePair<string, PreferenceValue>> Entries();
}

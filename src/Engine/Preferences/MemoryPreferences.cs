namespace Hollowmere.Engine;

/// <summary>Preferences held in memory: the test double, and the fallback when no file can be written.</summary>
public sealed class MemoryPreferences : IPreferences, IPreferenceEntries
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => values;

    // A value stored as another type reads as the default, as on the platform.
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? string.Empty;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);

    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> Entries() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal)
              .Select(kv => KeyValuePair.Create(kv.Key, kv.Value switch
              {
                  int i => PreferenceValue.Of(i),
                  float f => PreferenceValue.Of(f),
                  _ => PreferenceValue.Of((string)kv.Value),
              }))
              .ToArray();
}

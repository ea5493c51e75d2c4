/*
 * Snapshots the in-memory values, those not yet written included, in ordinal key order.
 */
namespace Hollowmere.Engine;

public sealed partial class SqlitePreferences : IPreferenceEntries
{
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> Entries()
    {
        // Outside the gate, so logging does not hold up the writer.
        WriteNotes();
        lock (gate) return values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();
    }
}

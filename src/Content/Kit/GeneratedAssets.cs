using System.Collections.Concurrent;

namespace Hollowmere.Content;

/// <summary>
/// Textures, clips and tables the content draws by code and never changes, drawn once a run and shared by every
/// world. Any thread may ask: the journal's art is drawn on a worker while the main thread may ask for the same
/// piece, and a piece asked for while it is being drawn waits for that drawing rather than starting a second.
/// Keys are paths whose first part names the owner (<c>journal/...</c>, <c>book/...</c>), so an owner can forget its own.
/// </summary>
public static class GeneratedAssets
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> made = new(StringComparer.Ordinal);
    private static int drawings;

    /// <summary>How many drawings have finished this run: a caller can tell a piece it drew from one it found ready.</summary>
    public static int Drawings => Volatile.Read(ref drawings);

    public static T Get<T>(string key, Func<T> draw) where T : class
    {
        var piece = made.GetOrAdd(key, static (_, d) => new Lazy<object>(() =>
        {
            var drawn = d();
            Interlocked.Increment(ref drawings);
            return drawn;
        }, LazyThreadSafetyMode.ExecutionAndPublication), draw);
        try
        {
            return (T)piece.Value;
        }
        catch
        {
            // A drawing that failed is not kept: the next ask draws again instead of rethrowing the old failure.
            made.TryRemove(new KeyValuePair<string, Lazy<object>>(key, piece));
            throw;
        }
    }

    /// <summary>Drops every piece whose key starts with <paramref name="prefix"/>, so the next ask draws it again.</summary>
    public static void Forget(string prefix)
    {
        foreach (var key in made.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) made.TryRemove(key, out _);
    }
}

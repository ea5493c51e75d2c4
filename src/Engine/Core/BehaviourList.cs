namespace Hollowmere.Engine;

/// <summary>
/// Behaviours called every frame. Removal leaves a hole that is compacted after the pass,
/// so a behaviour may disable or destroy others while the list is being walked.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    public int Count => count;

    public int Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        return count++;
    }

    public void RemoveAt(int slot)
    {
        items[slot] = null;
        holes++;
    }

    public Behaviour? this[int i] => items[i];

    /// <summary>Closes the holes; calls <paramref name="moved"/> with each behaviour's new slot.</summary>
    public void Compact(Action<Behaviour, int> moved)
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            if (w != r) { items[w] = b; items[r] = null; moved(b, w); }
            w++;
        }
        for (var i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}

/*
 * Stores a binary tree in two parallel arrays; Push moves a hole up from the end and Pop moves one
 * down from the root, writing the entry only where the hole stops.
 */
namespace Hollowmere.Engine;

/// <summary>A binary heap of indices by a float key, smallest first; it grows as needed and keeps its arrays when cleared.</summary>
internal sealed class MinHeap
{
    private int[] items = new int[256];
    private float[] keys = new float[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (keys[parent] <= key) break;
            items[i] = items[parent];
            keys[i] = keys[parent];
            i = parent;
        }
        items[i] = item;
        keys[i] = key;
    }

    /// <summary>
    /// Needs Count above 0, since an empty heap would index slot -1 and throw.
    /// </summary>
    public int Pop(out float key)
    {
        var top = items[0];
        key = keys[0];
        var lastItem = items[--Count];
        var lastKey = keys[Count];
        var i = 0;
        while (true)
        {
            // Slot 1 has children 3 and 4, and Push's (4 - 1) / 2 leads back to 1.
            var c = i * 2 + 1;
            if (c >= Count) break;
            // The smaller child must rise, or it would end up below a larger sibling.
            if (c + 1 < Count && keys[c + 1] < keys[c]) c++;
            if (keys[c] >= lastKey) break;
            items[i] = items[c];
            keys[i] = keys[c];
            i = c;
        }
        items[i] = lastItem;
        keys[i] = lastKey;
        return top;
    }
}

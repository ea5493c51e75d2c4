namespace Hollowmere.Engine;

/// <summary>A behaviour's place in one per-frame list: the slot it holds, or the one it left since the last compaction.</summary>
internal struct ListPlace
{
    public static readonly ListPlace None = new() { Slot = -1 };

    public int Slot;
    public int Generation;
    public bool Listed;
}

/// <summary>
/// Behaviours called every frame, in the order they were first listed. Removal leaves a hole that is compacted
/// after the pass, so a behaviour may disable or destroy others while the list is being walked; one that comes
/// back before the compaction takes its old slot again, so a pass calls it at its own turn and never twice.
/// </summary>
internal sealed class BehaviourList(bool late)
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private int generation = 1;

    public int Count => count;

    /// <summary>The slots, holes included; valid up to <see cref="Count"/>.</summary>
    public Behaviour?[] Items => items;

    private ref ListPlace PlaceOf(Behaviour b) => ref late ? ref b.LatePlace : ref b.UpdatePlace;

    public void Add(Behaviour b)
    {
        ref var place = ref PlaceOf(b);
        if (place.Listed) return;
        if (place.Generation == generation && place.Slot >= 0 && place.Slot < count && items[place.Slot] is null)
        {
            items[place.Slot] = b;
            holes--;
            place.Listed = true;
            return;
        }
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        place = new ListPlace { Slot = count++, Generation = generation, Listed = true };
    }

    public void Remove(Behaviour b)
    {
        ref var place = ref PlaceOf(b);
        if (!place.Listed) return;
        items[place.Slot] = null;
        holes++;
        place.Listed = false;
    }

    /// <summary>Closes the holes; the slots left by removed behaviours are forgotten.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        generation++;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            ref var place = ref PlaceOf(b);
            place.Slot = w;
            place.Generation = generation;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}

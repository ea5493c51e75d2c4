namespace Hollowmere.Desktop;

/// <summary>
/// The last minute of input, kept in a fixed array so that keeping it costs no allocation a frame: when an error is
/// logged, this is what its replay holds. Past <see cref="Capacity"/> events the oldest go first.
/// </summary>
internal sealed class InputRing
{
    /// <summary>Sixty seconds of frames at sixty a second.</summary>
    public const int KeptFrames = 3600;

    // A moving mouse and a changing frame time are two events a frame: two minutes' worth, well under a few hundred KB as text.
    public const int DefaultCapacity = 16384;

    private readonly InputEvent[] items;
    private int start, count;
    private bool dropped;

    public InputRing(int capacity = DefaultCapacity) => items = new InputEvent[capacity];

    public int Capacity => items.Length;

    public int Count => count;

    public void Add(in InputEvent e)
    {
        if (count == items.Length)
        {
            items[start] = e;
            start = (start + 1) % items.Length;
            dropped = true;
            return;
        }
        items[(start + count++) % items.Length] = e;
    }

    /// <summary>
    /// The events of the frames from <paramref name="frame"/> - <see cref="KeptFrames"/> + 1 up to <paramref name="frame"/>,
    /// oldest first, and the first frame whose input they hold whole.
    /// </summary>
    public (InputEvent[] events, int keptFrom) Snapshot(int frame)
    {
        var from = Math.Max(0, frame - KeptFrames + 1);
        var list = new List<InputEvent>(count);
        var firstFrame = -1;
        for (var i = 0; i < count; i++)
        {
            var e = items[(start + i) % items.Length];
            if (firstFrame < 0) firstFrame = e.Frame;
            if (e.Frame >= from && e.Frame <= frame) list.Add(e);
        }
        // The oldest frame left may have lost some of its events to the ring.
        if (dropped && firstFrame + 1 > from) from = firstFrame + 1;
        if (dropped) list.RemoveAll(e => e.Frame < from);
        return (list.ToArray(), from);
    }
}

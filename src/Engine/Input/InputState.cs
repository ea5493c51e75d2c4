namespace Hollowmere.Engine;

/// <summary>
/// Input the host samples for a frame; <see cref="World.Step"/> makes it current.
/// Hosts (and tests) write through the setters between frames; game code reads through <see cref="Input"/>.
/// </summary>
public sealed partial class InputState
{
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysUp = new();
    private readonly HashSet<Key> nextHeld = new();
    // Keys pressed and released again between two frames still count as down (and up) once.
    private readonly HashSet<Key> tappedKeys = new();

    /// <summary>Host side: which keys are held in the coming frame.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held) nextHeld.Add(key);
        else if (nextHeld.Remove(key) && !keysHeld.Contains(key)) tappedKeys.Add(key);
    }

    public bool GetKey(Key key) => keysHeld.Contains(key);
    public bool GetKeyDown(Key key) => keysDown.Contains(key);
    public bool GetKeyUp(Key key) => keysUp.Contains(key);

    internal void BeginFrame()
    {
        keysDown.Clear();
        keysUp.Clear();
        foreach (var k in nextHeld) if (!keysHeld.Contains(k)) keysDown.Add(k);
        foreach (var k in keysHeld) if (!nextHeld.Contains(k)) keysUp.Add(k);
        foreach (var k in tappedKeys) { keysDown.Add(k); keysUp.Add(k); }
        tappedKeys.Clear();
        keysHeld.Clear();
        keysHeld.UnionWith(nextHeld);
        BeginPointerFrame();
    }

    partial void BeginPointerFrame();
}

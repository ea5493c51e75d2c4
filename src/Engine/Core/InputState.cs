namespace Hollowmere.Engine;

/// <summary>Input the host samples for a frame; <see cref="World.Step"/> makes it current.</summary>
public sealed partial class InputState
{
    private readonly HashSet<int> keysHeld = new();
    private readonly HashSet<int> keysDown = new();
    private readonly HashSet<int> keysUp = new();
    private readonly HashSet<int> nextHeld = new();

    /// <summary>Host side: which keys are held in the coming frame.</summary>
    public void SetKey(int key, bool held)
    {
        if (held) nextHeld.Add(key);
        else nextHeld.Remove(key);
    }

    public bool GetKey(int key) => keysHeld.Contains(key);
    public bool GetKeyDown(int key) => keysDown.Contains(key);
    public bool GetKeyUp(int key) => keysUp.Contains(key);

    internal void BeginFrame()
    {
        keysDown.Clear();
        keysUp.Clear();
        foreach (var k in nextHeld) if (!keysHeld.Contains(k)) keysDown.Add(k);
        foreach (var k in keysHeld) if (!nextHeld.Contains(k)) keysUp.Add(k);
        keysHeld.Clear();
        keysHeld.UnionWith(nextHeld);
        BeginPointerFrame();
    }

    partial void BeginPointerFrame();
}

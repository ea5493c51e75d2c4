namespace Hollowmere.Desktop;

/// <summary>
/// Turns each frame's sampled input into events, only what changed since the frame before, into the ring of the last
/// minute and, with <c>--record</c>, into a recording file written as the run goes.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly bool[] held = new bool[HostInput.KeyMap.Length];
    private StreamWriter? file;
    private readonly InputEvent[] one = new InputEvent[1];
    private Vector2 mouse = new(float.NaN, float.NaN);
    private bool mouseHeld;
    private float step = InputScript.FixedStep;
    private int width, height;

    public InputRecorder(InputRing? ring = null) => Ring = ring ?? new InputRing();

    public InputRing Ring { get; }

    /// <summary>The frame last observed.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>Starts writing everything from here on into <paramref name="path"/>, after the header.</summary>
    public void RecordTo(string path, ReplayHeader header)
    {
        file = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = false };
        header.Write(file);
    }

    public void Observe(int frame, float dt, Vector2 pointer, bool pointerHeld, ReadOnlySpan<bool> keys, ReadOnlySpan<char> typed,
                        int windowWidth, int windowHeight, IReadOnlyList<string> inspect)
    {
        Frame = frame;
        if (windowWidth != width || windowHeight != height)
        {
            width = windowWidth;
            height = windowHeight;
            Add(new InputEvent(frame, InputKind.Size, width, height));
        }
        if (dt != step)
        {
            step = dt;
            Add(InputEvent.Step(frame, dt));
        }
        if (pointerHeld != mouseHeld || pointer != mouse)
        {
            var kind = pointerHeld == mouseHeld ? InputKind.Move : pointerHeld ? InputKind.Down : InputKind.Up;
            mouse = pointer;
            mouseHeld = pointerHeld;
            Add(new InputEvent(frame, kind, pointer.X, pointer.Y));
        }
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == held[i]) continue;
            held[i] = keys[i];
            Add(new InputEvent(frame, keys[i] ? InputKind.KeyDown : InputKind.KeyUp, Code: (int)HostInput.KeyMap[i].key));
        }
        foreach (var c in typed) Add(new InputEvent(frame, InputKind.Char, Code: c));
        for (var i = 0; i < inspect.Count; i++) Add(new InputEvent(frame, InputKind.Inspect, Text: inspect[i]));
    }

    private void Add(in InputEvent e)
    {
        Ring.Add(e);
        if (file is null) return;
        one[0] = e;
        InputScript.WriteEvents(file, one);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

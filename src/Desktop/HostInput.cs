using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// One frame of the player's input as the host sees it, from the real mouse and keyboard, a script being replayed or a
/// driver, and handed to the recorder whichever it is, so a replay or a driven run records what it plays.
/// </summary>
internal sealed class HostInput
{
    /// <summary>The keys the game hears, each under the name the scripts give it. Esc is also the phone's back.</summary>
    public static readonly (KeyboardKey raylib, Key key)[] KeyMap = BuildKeyMap();

    private readonly InputScript? script;
    private readonly DrivenInput? driven;
    private readonly InputRecorder recorder;
    private readonly bool[] held = new bool[KeyMap.Length];
    private readonly bool[] was = new bool[KeyMap.Length];
    private readonly char[] typed = new char[16];
    private string scriptTyped = "";
    private int typedCount;

    /// <param name="driven">Where a driver puts each frame's input, when a driver plays the window.</param>
    public HostInput(InputScript? script, InputRecorder recorder, int width, int height, DrivenInput? driven = null)
    {
        this.script = script;
        this.driven = driven;
        this.recorder = recorder;
        Width = width;
        Height = height;
    }

    /// <summary>The input comes from a script or a driver, not from the devices (which may still have touches and a wheel).</summary>
    public bool Scripted => script is not null || driven is not null;

    /// <summary>The pointer in window pixels from the top-left.</summary>
    public Vector2 Pointer { get; private set; }
    public bool Held { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Set on the frame a script asks for a new window size.</summary>
    public bool Resized { get; private set; }
    public float Step { get; private set; } = InputScript.FixedStep;
    public IReadOnlyList<string> Inspect { get; private set; } = [];

    public ReadOnlySpan<bool> Keys => held;

    public ReadOnlySpan<char> Typed => script is null ? typed.AsSpan(0, typedCount) : scriptTyped.AsSpan();

    /// <summary>Where a driver puts each frame's input; null unless a driver plays the window.</summary>
    public DrivenInput? Driven => driven;

    public bool KeyHeld(int index) => held[index];

    /// <summary>Went down this frame.</summary>
    public bool Pressed(KeyboardKey key)
    {
        var i = IndexOf(key);
        return held[i] && !was[i];
    }

    /// <summary>Reads this frame's input and records it. <paramref name="liveStep"/> is the frame time when no script gives one.</summary>
    public void Sample(int frame, float liveStep)
    {
        Array.Copy(held, was, held.Length);
        Resized = false;
        if (script is { } s)
        {
            s.Advance(frame);
            Pointer = s.Position;
            Held = s.Held;
            for (var i = 0; i < held.Length; i++) held[i] = s.KeyHeld(KeyMap[i].key);
            scriptTyped = s.TakeTyped();
            if (s.TakeSize() is { } size)
            {
                (Width, Height) = size;
                Resized = true;
            }
            Step = s.Step;
            Inspect = s.TakeInspect();
        }
        else if (driven is { } d)
        {
            Pointer = d.Pointer;
            Held = d.Held;
            for (var i = 0; i < held.Length; i++) held[i] = d.KeyHeld(i);
            typedCount = 0;
            SampleWindow(liveStep);
        }
        else
        {
            Pointer = Raylib.GetMousePosition();
            Held = Raylib.IsMouseButtonDown(MouseButton.Left);
            for (var i = 0; i < held.Length; i++) held[i] = Raylib.IsKeyDown(KeyMap[i].raylib);
            typedCount = 0;
            for (var c = Raylib.GetCharPressed(); c != 0 && typedCount < typed.Length; c = Raylib.GetCharPressed())
            {
                if (c < 0x10000) typed[typedCount++] = (char)c;
            }
            SampleWindow(liveStep);
        }
        recorder.Observe(frame, Step, Pointer, Held, held, Typed, Width, Height, Inspect);
    }

    /// <summary>The window's own size and the live frame time, where no script gives them.</summary>
    private void SampleWindow(float liveStep)
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        Step = liveStep;
        Inspect = [];
    }

    /// <summary>Adds edits made by the inspector this frame to what is recorded, so a replay makes them too.</summary>
    public void RecordInspect(int frame, IReadOnlyList<string> commands)
    {
        if (commands.Count > 0) recorder.Observe(frame, Step, Pointer, Held, held, [], Width, Height, commands);
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (var i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].raylib == key) return i;
        throw new ArgumentException($"{key} is not a key the game hears", nameof(key));
    }

    public static int IndexOf(Key key)
    {
        for (var i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].key == key) return i;
        throw new ArgumentException($"{key} is not a key the game hears", nameof(key));
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        });
        return map.ToArray();
    }
}

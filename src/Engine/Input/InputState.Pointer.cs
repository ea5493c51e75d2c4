namespace Hollowmere.Engine;

public sealed partial class InputState
{
    // Host samples for the coming frame.
    private Vector2 nextPointerPosition;
    private bool nextPointerHeld;
    private bool pressedSinceFrame;
    private bool releasedSinceFrame;
    private readonly List<HostTouch> hostTouches = new();
    private readonly System.Text.StringBuilder nextText = new();

    // Current frame.
    private bool pointerHeld;
    private bool pointerDown;
    private bool pointerUp;
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> lastTouchPosition = new();
    private string clipboard = string.Empty;

    private enum HostTouchState { Held, Released, Canceled }

    private sealed class HostTouch
    {
        public int FingerId;
        public Vector2 Position;
        public HostTouchState State;
    }

    /// <summary>The finger id the pointer drives when <see cref="TouchEmulation"/> is on.</summary>
    public const int EmulatedFingerId = 0;

    /// <summary>Pointer id of events raised by the primary pointer (the mouse), as opposed to a finger id.</summary>
    public const int MousePointerId = -1;

    private bool touchEmulation;

    /// <summary>When on, the primary pointer also drives touch 0, so touch-only code can be played with a mouse.</summary>
    public bool TouchEmulation
    {
        get => touchEmulation;
        set
        {
            // Switching off while the button is held must not leave finger 0 on the screen for good.
            if (touchEmulation && !value) ReleaseTouch(EmulatedFingerId);
            touchEmulation = value;
        }
    }

    // ---- host side ------------------------------------------------------------------------------

    /// <summary>
    /// Host side: where the primary pointer is and whether its button is held in the coming frame.
    /// A press and release between two frames still reports down and up in the next frame.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        nextPointerPosition = position;
        if (held && !nextPointerHeld) pressedSinceFrame = true;
        if (!held && nextPointerHeld) releasedSinceFrame = true;
        nextPointerHeld = held;
    }

    /// <summary>Host side: a finger is on the screen at <paramref name="position"/> in the coming frame.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        var t = FindHostTouch(fingerId);
        if (t is null) hostTouches.Add(new HostTouch { FingerId = fingerId, Position = position, State = HostTouchState.Held });
        else
        {
            t.Position = position;
            t.State = HostTouchState.Held;
        }
    }

    /// <summary>Host side: the finger was lifted; it reports Ended for one frame.</summary>
    public void ReleaseTouch(int fingerId) => EndHostTouch(fingerId, HostTouchState.Released);

    /// <summary>Host side: the system took the finger away (a call, a gesture); it reports Canceled for one frame.</summary>
    public void CancelTouch(int fingerId) => EndHostTouch(fingerId, HostTouchState.Canceled);

    /// <summary>Host side: text typed since the last frame. '\b' stands for a backspace, '\n' for the enter key.</summary>
    public void TypeText(string text) => nextText.Append(text);

    /// <summary>The text a paste inserts. The desktop sets <see cref="ClipboardReader"/> to read the system clipboard.</summary>
    public string Clipboard
    {
        get => ClipboardReader?.Invoke() ?? clipboard;
        set => clipboard = value ?? string.Empty;
    }

    public Func<string?>? ClipboardReader { get; set; }

    // ---- current frame --------------------------------------------------------------------------

    public Vector2 PointerPosition { get; private set; }
    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    public bool GetPointerDown() => pointerDown;
    public bool GetPointer() => pointerHeld;
    public bool GetPointerUp() => pointerUp;

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Text typed this frame, with '\b' for each backspace and '\n' for enter.</summary>
    public string InputString { get; private set; } = string.Empty;

    partial void BeginPointerFrame()
    {
        var previous = PointerPosition;
        PointerPosition = nextPointerPosition;
        PointerDelta = PointerPosition - previous;
        pointerHeld = nextPointerHeld;
        pointerDown = pressedSinceFrame;
        pointerUp = releasedSinceFrame;
        pressedSinceFrame = releasedSinceFrame = false;

        if (TouchEmulation)
        {
            if (pointerDown || pointerHeld) SetTouch(EmulatedFingerId, PointerPosition);
            if (pointerUp && !pointerHeld) ReleaseTouch(EmulatedFingerId);
        }
        BeginTouchFrame();

        InputString = nextText.ToString();
        nextText.Clear();
    }

    private void BeginTouchFrame()
    {
        touches.Clear();
        // Fingers already on the screen keep their order; new ones follow in the order they landed.
        for (var i = 0; i < hostTouches.Count; i++)
        {
            var h = hostTouches[i];
            if (!lastTouchPosition.TryGetValue(h.FingerId, out var last))
            {
                touches.Add(new Touch(h.FingerId, h.Position, Vector2.Zero, TouchPhase.Began));
                lastTouchPosition[h.FingerId] = h.Position;
                continue;
            }
            var delta = h.Position - last;
            var phase = h.State switch
            {
                HostTouchState.Released => TouchPhase.Ended,
                HostTouchState.Canceled => TouchPhase.Canceled,
                _ => delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
            touches.Add(new Touch(h.FingerId, h.Position, delta, phase));
            lastTouchPosition[h.FingerId] = h.Position;
        }
        // A finger that ended this frame is gone from the next; one lifted before it was ever seen
        // still had its Began frame above and ends in the next.
        for (var i = hostTouches.Count - 1; i >= 0; i--)
        {
            var h = hostTouches[i];
            if (h.State == HostTouchState.Held) continue;
            var reported = touches.Find(t => t.FingerId == h.FingerId);
            if (reported.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                hostTouches.RemoveAt(i);
                lastTouchPosition.Remove(h.FingerId);
            }
        }
    }

    private HostTouch? FindHostTouch(int fingerId)
    {
        for (var i = 0; i < hostTouches.Count; i++)
            if (hostTouches[i].FingerId == fingerId) return hostTouches[i];
        return null;
    }

    private void EndHostTouch(int fingerId, HostTouchState state)
    {
        var t = FindHostTouch(fingerId);
        if (t is not null) t.State = state;
    }
}

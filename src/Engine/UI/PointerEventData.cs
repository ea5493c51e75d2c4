namespace Hollowmere.Engine;

/// <summary>One press of the pointer, from down to up, as the handlers see it.</summary>
public sealed class PointerEventData
{
    /// <summary><see cref="InputState.MousePointerId"/> for the primary pointer, otherwise a finger id.</summary>
    public int PointerId { get; internal set; } = InputState.MousePointerId;
    /// <summary>Screen position now, in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Whether the pointer has moved while held.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>What was under the pointer when it went down.</summary>
    public PointerHit? PressHit { get; internal set; }
    /// <summary>What is under the pointer now.</summary>
    public PointerHit? CurrentHit { get; internal set; }
    /// <summary>The object whose handlers took the press (down and up go there).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object whose handlers receive the drags of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    internal SceneObject? ClickTarget { get; set; }

    /// <summary>Starts a new press on this object, forgetting the last one.</summary>
    internal PointerEventData Begin(int pointerId, Vector2 at, PointerHit? hit)
    {
        PointerId = pointerId;
        Position = PressPosition = at;
        Delta = Vector2.Zero;
        Dragging = false;
        PressHit = CurrentHit = hit;
        PointerPress = PointerDrag = ClickTarget = null;
        return this;
    }
}

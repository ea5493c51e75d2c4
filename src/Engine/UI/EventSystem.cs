namespace Hollowmere.Engine;

/// <summary>
/// Routes the primary pointer each frame (frame step 5): down, up, click and drag go to the topmost UI graphic
/// under the pointer that is a raycast target, and when no UI takes the pointer, to the object hit in the 3D scene
/// by <see cref="WorldRaycaster"/>. Each event goes to the nearest object, from the hit object up through its
/// parents, that has an enabled handler for it; every such handler on that object is called.
/// Up goes to the object that took the down; click only when the pointer is released over that same object.
/// The selected input field receives the frame's typing after the pointer.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly World world;
    private PointerEventData? press;
    // One press at a time, so one event object serves them all: a tap allocates nothing.
    private readonly PointerEventData pressData = new();
    private SceneObject? selected;

    internal EventSystem(World world)
    {
        this.world = world;
        WorldRaycaster = MainCameraRaycast;
    }

    /// <summary>The world's event system.</summary>
    public static EventSystem Of(World world) => world.Feature<EventSystem>();

    public static EventSystem Current => Of(Ambient.World);

    /// <summary>Whether the pointer is over a UI graphic that catches it, as of this frame's routing.</summary>
    public static bool IsPointerOverUI => Current.PointerOverUI;

    public bool PointerOverUI { get; private set; }

    /// <summary>The object of the topmost UI graphic under the pointer this frame.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The press in progress, if the pointer is held.</summary>
    public PointerEventData? CurrentPress => press;

    /// <summary>
    /// Finds what the pointer hits in the 3D scene at a screen point; none when nothing is hit.
    /// The default casts the main camera's ray into the physics world, as far as it draws and on the layers it draws.
    /// </summary>
    public Func<Vector2, PointerHit?>? WorldRaycaster { get; set; }

    /// <summary>The collider under this world's main camera's ray through a screen point.</summary>
    public PointerHit? MainCameraRaycast(Vector2 screenPoint) =>
        CameraRaycaster.Through(Camera.MainOf(RenderWorld.Of(world)), screenPoint);

    /// <summary>The selected widget (a focused input field), or none.</summary>
    public SceneObject? Selected
    {
        get => EngineObject.Alive(selected) && selected!.ActiveInHierarchy ? selected : null;
    }

    public void SetSelected(SceneObject? obj)
    {
        if (obj == Selected) return;
        var old = Selected;
        selected = obj;
        if (old is not null)
            foreach (var f in old.GetComponents<InputField>()) f.OnDeselected();
    }

    /// <summary>The topmost raycast-target UI graphic at a screen point.</summary>
    public Graphic? RaycastUI(Vector2 screenPoint)
    {
        var list = UiDrawList.Build(world);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (g.RaycastTarget && g.HitTest(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>What the pointer hits at a screen point: UI first, then the 3D scene.</summary>
    public PointerHit? Raycast(Vector2 screenPoint)
    {
        var g = RaycastUI(screenPoint);
        if (g is not null) return new PointerHit(g.SceneObject, g, new Vector3(screenPoint, 0), 0);
        return WorldRaycaster?.Invoke(screenPoint);
    }

    void IFrameSystem.Run(World w)
    {
        var input = w.Input;
        var pos = input.PointerPosition;
        var uiHit = RaycastUI(pos);
        PointerOverUI = uiHit is not null;
        Hovered = uiHit?.SceneObject;

        if (press is not null && !EngineObject.Alive(press.PointerPress) && !EngineObject.Alive(press.PointerDrag) && !EngineObject.Alive(press.ClickTarget))
            press = null;

        if (input.GetPointerDown()) PointerDown(pos, uiHit);
        else if (press is not null && input.GetPointer() && input.PointerDelta != Vector2.Zero) Drag(pos, input.PointerDelta);

        if (input.GetPointerUp() && press is not null) PointerUp(pos);

        if (Selected is { } sel)
            foreach (var f in sel.GetComponents<InputField>())
                if (f.IsActiveAndEnabled) f.ProcessTyping(input);
    }

    private PointerHit? HitAt(Vector2 pos, Graphic? uiHit) =>
        uiHit is not null ? new PointerHit(uiHit.SceneObject, uiHit, new Vector3(pos, 0), 0) : WorldRaycaster?.Invoke(pos);

    private void PointerDown(Vector2 pos, Graphic? uiHit)
    {
        var hit = HitAt(pos, uiHit);
        var target = hit?.SceneObject;
        // With touch emulation the pointer is finger 0, so touch code takes its phone path.
        press = pressData.Begin(world.Input.TouchEmulation ? InputState.EmulatedFingerId : InputState.MousePointerId, pos, hit);
        if (Selected is { } sel && (target is null || !target.Transform.IsChildOf(sel.Transform))) SetSelected(null);
        if (target is null) return;
        press.PointerPress = FindHandlerObject<IPointerDownHandler>(target) ?? FindHandlerObject<IPointerUpHandler>(target);
        press.PointerDrag = FindHandlerObject<IDragHandler>(target);
        press.ClickTarget = FindHandlerObject<IPointerClickHandler>(target);
        if (press.PointerPress is not null) Execute<IPointerDownHandler>(press.PointerPress, press, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(Vector2 pos, Vector2 delta)
    {
        var p = press!;
        p.Position = pos;
        p.Delta = delta;
        p.Dragging = true;
        if (p.PointerDrag is not null) Execute<IDragHandler>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void PointerUp(Vector2 pos)
    {
        var p = press!;
        press = null;
        p.Delta = pos - p.Position;
        p.Position = pos;
        var hit = HitAt(pos, RaycastUI(pos));
        p.CurrentHit = hit;
        if (p.PointerPress is not null) Execute<IPointerUpHandler>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
        if (p.ClickTarget is not null && hit?.SceneObject is { } under && FindHandlerObject<IPointerClickHandler>(under) == p.ClickTarget)
            Execute<IPointerClickHandler>(p.ClickTarget, p, static (h, e) => h.OnPointerClick(e));
    }

    /// <summary>The nearest object from <paramref name="obj"/> up that has an enabled <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandlerObject<T>(SceneObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true }) return t.SceneObject;
        }
        return null;
    }

    // The event goes in as an argument and the handlers are walked over a pooled copy of the component list (a
    // handler may add or remove components), so a drag, which comes every frame the finger moves, allocates nothing.
    private void Execute<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!EngineObject.Alive(obj)) return;
        var comps = obj.Components;
        var count = comps.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) copy[i] = comps[i];
            for (var i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c is not T handler || c is not Behaviour { IsActiveAndEnabled: true } b) continue;
                try { call(handler, data); }
                catch (Exception e) { world.Log.Exception(e, $"{c.GetType().Name}.{typeof(T).Name} on '{b.SceneObject.Name}'"); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }
}

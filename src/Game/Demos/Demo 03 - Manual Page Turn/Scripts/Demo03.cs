namespace marlo8.Leafbinder.Demo03;

/// <summary>
/// Turns a page by dragging it: a box collider covers the open book, a press on its right half lifts the
/// right page, on its left half the left page, and the page follows the finger until it is let go.
/// </summary>
public class Demo03 : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Camera? sceneCamera;
    public Leafbinder? book;
    public float turnStopSpeed;
    public bool reversePageIfNotMidway = true;
    public BoxCollider? boxCollider;
    public bool isMouseDown;

    protected override void OnCreate() => boxCollider = GetComponent<BoxCollider>();

    /// <summary>The pointer's place across the box: 0 at its left edge, 1 at its right edge.</summary>
    public virtual float GetNormalizedTime()
    {
        var camera = sceneCamera!;
        var pointer = Input.PointerPosition;
        if (Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit))
        {
            var width = boxCollider!.Bounds.Size.X;
            return (hit.Point.X + width * 0.5f) / width;
        }
        return pointer.X / camera.PixelWidth > 0.5f ? 1f : 0f;
    }

    public virtual void PageTurnCompleted(int leftPageNumber, int rightPageNumber) { }

    public void OnPointerDown(PointerEventData eventData)
    {
        var b = book!;
        if (b.IsTurningPages || b.IsDraggingPage || EventSystem.IsPointerOverUI) return;
        b.TurnPageDragStart(GetNormalizedTime() > 0.5f ? Page.TurnDirectionEnum.TurnForward : Page.TurnDirectionEnum.TurnBackward);
        // Set even when the book refused (first or last group): the release then finds nothing to stop.
        isMouseDown = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var b = book!;
        if (!b.IsTurningPages && b.IsDraggingPage && isMouseDown && !EventSystem.IsPointerOverUI)
            b.TurnPageDrag(GetNormalizedTime());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var b = book!;
        if (b.IsTurningPages || !b.IsDraggingPage || EventSystem.IsPointerOverUI) return;
        b.TurnPageDragStop(turnStopSpeed, PageTurnCompleted, reversePageIfNotMidway && b.TurnPageDragNormalizedTime < 0.5f);
        isMouseDown = false;
    }
}

/*
 * Casts a ray from the pointer into the scene and reports what it hits through four delegates.
 * OnCreate claims the shared instance and measures the page rectangles that GetHitPoint later
 * normalizes against. OnUpdate then passes press, release or drag to its detector; touchDown,
 * dragging and lastDragPosition carry the gesture from one frame to the next. The owner assigns
 * the delegates and uses Toggle to choose which sides can be touched.
 */
namespace marlo8.Leafbinder.Demo02;

/// <summary>
/// Turns presses, drags and releases of the primary pointer on the two page colliders (and the
/// table-of-contents button) into events carrying the page side and the point normalized to that page.
/// Pop-ups switch it off by disabling <see cref="instance"/>.
/// </summary>
public class TouchPad : Behaviour
{
    /// <summary>
    /// The values index pageColliders and pageRects, so both arrays must hold left first, then
    /// right.
    /// </summary>
    public enum PageEnum
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>
    /// Hits are told apart by scene object name, so the left page and the button must bear these
    /// exact names.
    /// </summary>
    public const string PageLeftColliderName = "Page Left";
    public const string PageRightColliderName = "Page Right";
    public const string TableOfContentsColliderName = "TableOfContents Button";
    /// <summary>World units the pointer must travel on a page before a drag is reported.</summary>
    public const float DragThreshold = 0.007f;
    private const float RayLength = 1000f;

    public static TouchPad? instance;

    /// <summary>
    /// World rectangles on the ground plane: X holds world X, while Y and Height hold world Z.
    /// </summary>
    public Rect[] pageRects = new Rect[2];
    public bool touchDown;
    public Vector2 touchDownPosition;
    public Vector2 lastDragPosition;
    public bool dragging;

    public Camera? mainCamera;
    public Collider?[] pageColliders = new Collider?[2];
    public Collider? tableOfContentsCollider;
    public LayerMask pageTouchPadLayerMask = Physics.DefaultRaycastLayers;

    public Action<PageEnum, Vector2>? touchDownDetected;
    public Action<PageEnum, Vector2, bool>? touchUpDetected;
    public Action<PageEnum, Vector2, Vector2, Vector2>? dragDetected;
    public Action? tableOfContentsDetected;

    protected override void OnCreate()
    {
        // The first live instance wins; a later one destroys itself and returns before it can take
        // over the shared field.
        if (Alive(instance) && instance != this)
        {
            DestroyImmediate(this);
            return;
        }
        instance = this;
        for (var i = 0; i < pageColliders.Length && i < pageRects.Length; i++)
        {
            // Measured once, here: a page moved or resized later would still be normalized against
            // its old rectangle.
            var b = pageColliders[i]!.Bounds;
            pageRects[i] = new Rect(b.Center.X - b.Extents.X, b.Center.Z - b.Extents.Z, b.Extents.X * 2, b.Extents.Z * 2);
        }
    }

    protected override void OnUpdate()
    {
        var position = Input.PointerPosition;
        // Press comes before release, so a tap that begins and ends within one frame still reports
        // both in order. A release frame reports no drag.
        if (Input.GetPointerDown()) DetectTouchDown(position);
        if (Input.GetPointerUp()) DetectTouchUp(position);
        else if (touchDown && Input.GetPointer()) DetectDrag(position);
    }

    public virtual void Toggle(PageEnum page, bool on) => pageColliders[(int)page]!.SceneObject.SetActive(on);

    public virtual void ToggleTableOfContents(bool on) => tableOfContentsCollider!.SceneObject.SetActive(on);

    protected virtual void DetectTouchDown(Vector2 position)
    {
        if (!GetHitPoint(new Vector3(position, 0), out var hitPosition, out var hitPositionNormalized, out var page, out var tableOfContents))
            return;
        touchDown = true;
        dragging = false;
        // Taken for the button too: the drag check that follows in this same frame would otherwise
        // measure from the previous press and report a jump.
        touchDownPosition = lastDragPosition = hitPosition;
        if (tableOfContents)
        {
            // The button acts on press and returns, so no page receives a touch-down for it.
            tableOfContentsDetected?.Invoke();
            return;
        }
        touchDownDetected?.Invoke(page, hitPositionNormalized);
    }

    protected virtual void DetectDrag(Vector2 position)
    {
        if (dragDetected is null || !GetHitPoint(new Vector3(position, 0), out var hitPosition, out _, out var page, out _))
            return;
        // Measured from the last reported point, not the last frame, so slow movement adds up: two
        // steps of 0.004 reach 0.008 and pass the threshold, though neither does alone.
        var change = hitPosition - lastDragPosition;
        if (change.Length() < DragThreshold) return;
        dragging = true;
        dragDetected(page, touchDownPosition, hitPosition, change);
        lastDragPosition = hitPosition;
    }

    protected virtual void DetectTouchUp(Vector2 position)
    {
        if (touchUpDetected is null || !GetHitPoint(new Vector3(position, 0), out _, out var hitPositionNormalized, out var page, out _))
            return;
        touchDown = false;
        touchUpDetected(page, hitPositionNormalized, dragging);
    }

    protected virtual bool GetHitPoint(Vector3 mousePosition, out Vector2 hitPosition, out Vector2 hitPositionNormalized, out PageEnum page, out bool tableOfContents)
    {
        hitPosition = Vector2.Zero;
        hitPositionNormalized = Vector2.Zero;
        page = PageEnum.Left;
        tableOfContents = false;
        var ray = mainCamera!.ScreenPointToRay(mousePosition);
        if (!Physics.Raycast(ray, out var hit, RayLength, pageTouchPadLayerMask)) return false;

        var name = hit.Collider.SceneObject.Name;
        // Any name but the left page's counts as Right, the button's included; DetectTouchDown
        // therefore tests the button flag before using the page.
        page = name == PageLeftColliderName ? PageEnum.Left : PageEnum.Right;
        tableOfContents = name == TableOfContentsColliderName;
        hitPosition = new Vector2(hit.Point.X, hit.Point.Z);
        var rect = pageRects[(int)page];
        // Runs from 0 at the low edge to 1 at the high edge: with X = 0.5 and Width = 3, a hit at
        // 2.75 gives 0.75.
        hitPositionNormalized = new Vector2((hit.Point.X - rect.X) / rect.Width, (hit.Point.Z - rect.Y) / rect.Height);
        return true;
    }
}

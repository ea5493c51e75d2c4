namespace marlo8.Leafbinder.Demo02;

/// <summary>
/// A small set-up of its own, filmed by a camera whose picture is shown on one page of the book.
/// Its scene object is named after that page (see <see cref="Demo02.GetPageView"/>). A touch on the page
/// is cast through the camera at the same viewport point, so the view's own colliders can be touched.
/// </summary>
public class PageView : Behaviour
{
    public Camera? pageViewCamera;
    public LayerMask raycastLayerMask = Physics.DefaultRaycastLayers;
    public float maxRayCastDistance = 1000f;

    protected override void OnCreate() => pageViewCamera = GetComponentInChildren<Camera>();

    public virtual void Activate() => SceneObject.SetActive(true);

    public virtual void Deactivate() => SceneObject.SetActive(false);

    public virtual void TouchDown() { }

    public virtual bool RayCast(Vector2 hitPointNormalized, Demo02.BookActionDelegate? action)
    {
        if (!Alive(pageViewCamera)) return false;
        var ray = pageViewCamera!.ViewportPointToRay(hitPointNormalized);
        return Physics.Raycast(ray, out var hit, maxRayCastDistance, raycastLayerMask) && HandleHit(hit, action);
    }

    public virtual void Drag(Vector2 increment, bool useInertia) { }

    protected virtual bool HandleHit(RaycastHit hit, Demo02.BookActionDelegate? action) => false;
}

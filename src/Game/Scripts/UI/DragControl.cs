/// <summary>
/// A screen area that turns the camera: a drag over it adds its movement to the camera's pitch and yaw, and while it
/// is held by a single moving finger the camera also turns about its own vertical axis by that finger's movement.
/// </summary>
public class DragControl : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Transform camera = null!;
    private bool pressed;

    public void OnPointerDown(PointerEventData eventData) => pressed = true;

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    public void OnDrag(PointerEventData eventData)
    {
        var delta = eventData.Delta;
        camera.EulerAngles += new Vector3(-delta.Y, delta.X, 0f);
    }

    protected override void OnUpdate()
    {
        if (!pressed || Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        camera.Rotate(new Vector3(0f, touch.DeltaPosition.X, 0f));
    }
}

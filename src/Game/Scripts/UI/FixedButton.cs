/// <summary>An on-screen button that reports whether it is held; what holding it does is up to whoever reads it.</summary>
public class FixedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Pressed;

    public void OnPointerDown(PointerEventData eventData) => Pressed = true;

    public void OnPointerUp(PointerEventData eventData) => Pressed = false;
}

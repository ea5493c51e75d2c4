namespace Hollowmere.Engine;

/// <summary>A clickable widget: a press and release on it calls <see cref="onClick"/> while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) onClick.Invoke();
    }
}

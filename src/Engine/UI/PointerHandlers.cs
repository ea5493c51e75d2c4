/*
 * One-method contracts for the stages of a press, so a component takes only those it needs;
 * Joystick leaves out the click.
 */
namespace Hollowmere.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Down and up on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/*
 * Called on release for the object that took the press, wherever the pointer is by then.
 */
namespace Hollowmere.Engine;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

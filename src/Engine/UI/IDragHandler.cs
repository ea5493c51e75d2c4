/*
 * Receives held-pointer movement on the object chosen at press, even after the pointer leaves it.
 */
namespace Hollowmere.Engine;

public interface IDragHandler { void OnDrag(PointerEventData eventData); }

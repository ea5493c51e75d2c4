/*
 * Called at press on the nearest object with an enabled handler, which also gets the release.
 */
namespace Hollowmere.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

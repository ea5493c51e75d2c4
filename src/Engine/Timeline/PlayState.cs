/*
 * The director's frame step advances time only while Playing; Evaluate works in either state.
 */
namespace Hollowmere.Engine;

public enum PlayState { Paused, Playing }

/*
 * Names the kinds of light; Directional is 0, yet a new Light starts as Point.
 */
namespace Hollowmere.Engine;

public enum LightType { Directional, Point, Spot }

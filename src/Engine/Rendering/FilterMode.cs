/*
 * Names two texture filtering choices; Point is 0 and so the enum's default.
 */
namespace Hollowmere.Engine;

public enum FilterMode { Point, Bilinear }

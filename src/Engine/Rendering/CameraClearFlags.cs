/*
 * Names the choices for a camera's ClearFlags; SolidColor is 0 and so the enum's default.
 */
namespace Hollowmere.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

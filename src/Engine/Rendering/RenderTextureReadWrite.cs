/*
 * Pool reuse compares these values exactly, so Default does not match Linear.
 */
namespace Hollowmere.Engine;

public enum RenderTextureReadWrite { Default, Linear, Srgb }

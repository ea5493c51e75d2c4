/*
 * Says whether sampling past a texture's edge holds the edge or tiles.
 */
namespace Hollowmere.Engine;

public enum TextureWrapMode { Clamp, Repeat }

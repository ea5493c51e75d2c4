/*
 * Format is part of what a pooled render target must match to be reused.
 */
namespace Hollowmere.Engine;

public enum RenderTextureFormat { Default, ARGB32 }

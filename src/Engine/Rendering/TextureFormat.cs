/*
 * Names the pixel layout a texture can have; RGBA32 is the single choice.
 */
using System.Runtime.InteropServices;

namespace Hollowmere.Engine;

public enum TextureFormat { RGBA32 }

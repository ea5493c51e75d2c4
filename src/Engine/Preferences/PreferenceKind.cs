/*
 * Tags a PreferenceValue's payload: Int and Float (as bits) use Number, String uses Text.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Hollowmere.Engine;

public enum PreferenceKind { Int = 0, Float = 1, String = 2 }

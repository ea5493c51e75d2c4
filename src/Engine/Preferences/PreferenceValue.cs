using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Hollowmere.Engine;

/// <summary>
/// One stored value. Numbers keep their exact bits (a float as its IEEE pattern), so NaN, the infinities and -0 come back as they went in.
/// </summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, long Number, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);

    public int AsInt => (int)Number;
    public float AsFloat => BitConverter.Int32BitsToSingle((int)Number);
}

/// <summary>
/// Strings as their UTF-16 code units, little-endian. Unlike UTF-8 this keeps a lone surrogate, so every string comes back exactly.
/// </summary>
internal static class Utf16
{
    public static byte[] ToBytes(string s)
    {
        var bytes = MemoryMarshal.AsBytes(s.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian)
        {
            var units = MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan());
            BinaryPrimitives.ReverseEndianness(units, units);
        }
        return bytes;
    }

    /// <summary>True when every surrogate is one of a pair, so UTF-8 carries the string exactly.</summary>
    public static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (!char.IsHighSurrogate(s[i]) || i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
            i++;
        }
        return true;
    }

    public static string FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length % 2 != 0) throw new InvalidDataException("a UTF-16 string has an odd number of bytes");
        var units = MemoryMarshal.Cast<byte, char>(bytes);
        if (BitConverter.IsLittleEndian) return new string(units);
        var swapped = new char[units.Length];
        BinaryPrimitives.ReverseEndianness(MemoryMarshal.Cast<byte, ushort>(bytes), MemoryMarshal.Cast<char, ushort>(swapped.AsSpan()));
        return new string(swapped);
    }
}

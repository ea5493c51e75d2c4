using System.Buffers.Binary;
using System.IO.Hashing;

namespace Hollowmere.Engine;

/// <summary>Tells the image formats the game decodes by their first bytes, and reads their size from the header alone.</summary>
internal static class ImageFormat
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>The width and height the header states, as unsigned numbers so a lying header cannot turn negative.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out long width, out long height)
    {
        width = height = 0;
        if (IsPng(data))
        {
            // Signature, then the IHDR chunk: length, type, width, height.
            if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
            height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
            return true;
        }
        if (!IsJpeg(data)) return false;
        // Walk the markers up to the first start-of-frame, which holds height then width.
        var i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            var marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2) return false;
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                if (i + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return true;
            }
            i += 2 + length;
        }
        return false;
    }

    /// <summary>
    /// Walks a PNG's chunks and checks each one's CRC, which the decoder does not: a damaged file is refused whole
    /// rather than shown half right. Null when every chunk up to IEND is whole and sound, else what is wrong.
    /// </summary>
    public static string? FindPngDamage(ReadOnlySpan<byte> data)
    {
        var at = PngSignature.Length;
        while (true)
        {
            if (at == data.Length) return "ends without an IEND chunk";
            if (data.Length - at < 12) return "is cut short between chunks";
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            var name = ChunkName(type);
            if (length > (ulong)(data.Length - at - 12)) return $"is cut short in its {name} chunk";
            var typed = data.Slice(at + 4, 4 + (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(typed) != stored) return $"is damaged: its {name} chunk fails its CRC check";
            if (type.SequenceEqual("IEND"u8)) return null;
            at += 12 + (int)length;
        }
    }

    // A chunk type is four letters; anything else is shown as bytes so the error stays one readable line.
    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
            if (b is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z'))) return Convert.ToHexString(type);
        return System.Text.Encoding.ASCII.GetString(type);
    }

    /// <summary>
    /// The number of scans in a JPEG, counting no further than <paramref name="stopAfter"/>: each start-of-scan
    /// marker begins one, and the coded data after it is skipped up to the next marker (a 0xFF not followed by a
    /// stuffed zero or a restart marker). A progressive file's cost grows with its scans, so this is read first.
    /// </summary>
    public static int CountJpegScans(ReadOnlySpan<byte> data, int stopAfter)
    {
        var scans = 0;
        var i = 2;
        while (i + 1 < data.Length && scans < stopAfter)
        {
            if (data[i] != 0xFF) return scans; // the decoder will say what is wrong
            var marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker == 0xD9) return scans;
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            if (i + 4 > data.Length) return scans;
            i += 2 + BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (marker != 0xDA) continue;
            scans++;
            i = NextMarker(data, i);
        }
        return scans;
    }

    /// <summary>Where the entropy-coded data from <paramref name="from"/> ends: at the first real marker, or the data's end.</summary>
    private static int NextMarker(ReadOnlySpan<byte> data, int from)
    {
        var i = from;
        while (i < data.Length)
        {
            var ff = data[i..].IndexOf((byte)0xFF);
            if (ff < 0) return data.Length;
            i += ff;
            if (i + 1 >= data.Length) return data.Length;
            var next = data[i + 1];
            if (next is not (0x00 or 0xFF or (>= 0xD0 and <= 0xD7))) return i;
            i += next == 0xFF ? 1 : 2; // fill bytes run on to the marker
        }
        return data.Length;
    }
}

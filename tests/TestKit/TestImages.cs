using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hollowmere.TestKit;

/// <summary>Small images made by the tests themselves, and bodies that only pretend to be images.</summary>
public static class TestImages
{
    /// <summary>An 8x8 baseline JPEG, left half red and right half blue, encoded once by a JPEG tool for these tests.</summary>
    public static byte[] Jpeg8x8 => Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDASIAAhEBAxEB/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAtRAAAgEDAwIEAwUFBAQAAAF9AQIDAAQRBRIhMUEGE1FhByJxFDKBkaEII0KxwRVS0fAkM2JyggkKFhcYGRolJicoKSo0NTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqDhIWGh4iJipKTlJWWl5iZmqKjpKWmp6ipqrKztLW2t7i5usLDxMXGx8jJytLT1NXW19jZ2uHi4+Tl5ufo6erx8vP09fb3+Pn6/8QAHwEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoL/8QAtREAAgECBAQDBAcFBAQAAQJ3AAECAxEEBSExBhJBUQdhcRMiMoEIFEKRobHBCSMzUvAVYnLRChYkNOEl8RcYGRomJygpKjU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6goOEhYaHiImKkpOUlZaXmJmaoqOkpaanqKmqsrO0tba3uLm6wsPExcbHyMnK0tPU1dbX2Nna4uPk5ebn6Onq8vP09fb3+Pn6/9oADAMBAAIRAxEAPwD4D+On/ML/AO2//tOiiiv7i+jb/wAmWyr/ALj/APqTWPq/H/8A5O5mX/cH/wBR6R//2Q==");

    /// <summary>A PNG of these pixels; <paramref name="pixelFromTop"/> takes rows from the top, as image files store them.</summary>
    public static byte[] Png(int width, int height, Func<int, int, Color> pixelFromTop)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixelFromTop(x, y).ToBytes();
                raw.Write([r, g, b, a]);
            }
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", Header(width, height));
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public static byte[] SolidPng(int width, int height, Color color) => Png(width, height, (_, _) => color);

    /// <summary>A valid PNG whose every chunk carries a CRC that does not match it.</summary>
    public static byte[] PngWithWrongCrcs(int width, int height, Color color)
    {
        var png = SolidPng(width, height, color);
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            at += 8 + length;
            png[at] ^= 0x5A;
            at += 4;
        }
        return png;
    }

    /// <summary>
    /// A grey progressive JPEG of <paramref name="size"/> squared pixels: one DC scan, then <paramref name="acScans"/>
    /// AC scans that each skip every block with a few end-of-band runs. Each such scan is a few dozen bytes, yet the
    /// decoder walks every block of the image for it, so a small file can cost minutes.
    /// </summary>
    public static byte[] ProgressiveJpeg(int size, int acScans)
    {
        var s = new MemoryStream();
        s.Write([0xFF, 0xD8]);
        s.Write([0xFF, 0xDB, 0, 67, 0]);
        s.Write(Enumerable.Repeat((byte)1, 64).ToArray());
        s.Write([0xFF, 0xC2, 0, 11, 8, (byte)(size >> 8), (byte)size, (byte)(size >> 8), (byte)size, 1, 1, 0x11, 0]);
        // One Huffman code of one bit each: DC difference 0, and an end-of-band run of 2^14 blocks.
        s.Write([0xFF, 0xC4, 0, 20, 0x00, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);
        s.Write([0xFF, 0xC4, 0, 20, 0x10, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xE0]);
        var blocks = (size / 8) * (size / 8);
        s.Write([0xFF, 0xDA, 0, 8, 1, 1, 0x00, 0, 0, 0x00]);
        s.Write(new byte[(blocks + 7) / 8]);
        var runs = (blocks + (1 << 14) - 1) >> 14;
        var acData = new byte[(runs * 15 + 7) / 8];
        for (var k = 0; k < acScans; k++)
        {
            s.Write([0xFF, 0xDA, 0, 8, 1, 1, 0x00, 1, 63, 0x00]);
            s.Write(acData);
        }
        s.Write([0xFF, 0xD9]);
        return s.ToArray();
    }

    /// <summary>A valid PNG signature and header claiming this size, with a few bytes of pixel data and no end.</summary>
    public static byte[] PngHeaderClaiming(int width, int height)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", Header(width, height));
        Chunk(png, "IDAT", [0x78, 0x01, 0x01, 0x00]);
        return png.ToArray();
    }

    private static byte[] Header(int width, int height)
    {
        var h = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(h, width);
        BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), height);
        h[8] = 8;  // bits per channel
        h[9] = 6;  // RGBA
        return h;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}

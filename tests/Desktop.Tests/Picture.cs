/*
 * Decodes PNG screenshots into RGBA bytes so that tests can ask for the colour of a pixel. Decode
 * walks the chunks, joins and inflates the image data, then undoes each row's filter with the help
 * of the row above and widens the pixels to four channels. Pixel counts rows from the top, while
 * AtScreenPoint takes the engine's upward y, flips it and clamps to the picture's edges.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hollowmere.Desktop.Tests;

/// <summary>A decoded PNG: 8-bit RGBA pixels, row 0 at the top as in the file.</summary>
public sealed class Picture
{
    private readonly byte[] rgba;

    /// <summary>
    /// The array is kept, not copied, and must hold width * height * 4 bytes, row by row.
    /// </summary>
    public Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Color Pixel(int x, int y)
    {
        // Only the array's own bounds are checked, so x must stay below Width: with a width of 10,
        // (10, 0) would give the pixel at (0, 1).
        var i = (y * Width + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The pixel at a screen point of the engine (pixels from the bottom-left).</summary>
    public Color AtScreenPoint(float x, float y) =>
        Pixel(Math.Clamp((int)x, 0, Width - 1), Math.Clamp(Height - 1 - (int)y, 0, Height - 1));

    /// <summary>Decodes 8-bit greyscale, RGB or RGBA PNGs without interlacing: what screenshots are.</summary>
    public static Picture Decode(byte[] png)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which is
        // skipped unread. That makes 12 bytes besides the data: IHDR with its 13 bytes starts at
        // 8, so the next chunk starts at 33.
        while (pos + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // The length is read as a signed number, so one with the top bit set shows up as
            // negative and is refused.
            if (length < 0 || pos + 12 + length > png.Length) throw new InvalidDataException($"PNG chunk '{type}' runs past the end of the file");
            var data = png.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8], colorType = data[9], interlace = data[12];
                    // Maps the colour type to bytes per pixel. Palette images (type 3) and unknown
                    // types get 0 and are refused below.
                    channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                        throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                    break;
                case "IDAT":
                    // The chunks are pieces of one zlib stream and may be split anywhere, so they
                    // are joined before inflating.
                    idat.Write(data);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND") break;
        }
        // Both sizes are still 0 if no IHDR chunk came by.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no header");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte in front of it: 1280 RGBA pixels take 5120 + 1 bytes.
        var raw = new byte[(stride + 1) * height];
        var read = 0;
        while (read < raw.Length)
        {
            // One read may return less than was asked for, so the loop goes on until the buffer is
            // full; 0 means the stream ended early.
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("PNG image data is cut short");
            read += n;
        }

        var pixels = new byte[width * height * 4];
        // Stays all zero for the first row, as PNG filters count the row above the picture as
        // zeros. After that the two buffers swap, so prev is the restored row above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                switch (channels)
                {
                    case 1: pixels[o] = pixels[o + 1] = pixels[o + 2] = line[s]; pixels[o + 3] = 255; break;
                    case 2: pixels[o] = pixels[o + 1] = pixels[o + 2] = line[s]; pixels[o + 3] = line[s + 1]; break;
                    case 3: pixels[o] = line[s]; pixels[o + 1] = line[s + 1]; pixels[o + 2] = line[s + 2]; pixels[o + 3] = 255; break;
                    default: Array.Copy(line, s, pixels, o, 4); break;
                }
            }
            (prev, line) = (line, prev);
        }
        return new Picture(width, height, pixels);
    }

    /// <summary>
    /// Restores a row in place. It must run left to right, since the byte one pixel to the left has
    /// to be restored already when it is used.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // The neighbours to the left, above, and above left; those left of the first pixel
            // count as 0.
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            // The casts keep the low eight bits, as PNG sums wrap at 256: 250 + 10 gives 4.
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"Unknown PNG filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

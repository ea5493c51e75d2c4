namespace Hollowmere.Engine;

/// <summary>
/// A downloaded image's pixels as the decoder left them, bottom row first, four bytes per pixel (RGBA), as textures
/// keep theirs. Handed to a request's preparing step on the worker; it never reaches the main thread from there.
/// </summary>
public sealed class DecodedImage
{
    internal DecodedImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    private readonly byte[] pixels;

    public int Width { get; }
    public int Height { get; }

    public ReadOnlySpan<byte> Pixels => pixels;
}

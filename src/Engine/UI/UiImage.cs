namespace Hollowmere.Engine;

/// <summary>A rectangle filled with a colour, optionally textured (the texture multiplied by the colour).</summary>
public class UiImage : Graphic
{
    /// <summary>The texture to draw, as the renderer knows it (a Texture2D or a render texture); none draws the plain colour.</summary>
    public object? Texture { get; set; }

    /// <summary>Draws the texture at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

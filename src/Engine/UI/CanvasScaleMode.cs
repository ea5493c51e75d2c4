namespace Hollowmere.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>The canvas scales with the window against <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The canvas is at least <see cref="Canvas.ReferenceResolution"/> in both directions, its longer side along the
    /// screen's longer side: a portrait phone lays out in 720x1280 units, a wide one in 1600x720.
    /// </summary>
    Expand,
}

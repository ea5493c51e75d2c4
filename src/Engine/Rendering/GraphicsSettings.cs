namespace Hollowmere.Engine;

/// <summary>The player's graphics choices, which the host applies when it draws.</summary>
public sealed class GraphicsSettings
{
    public static readonly float[] RenderScales = [1f, 0.75f, 0.5f];

    /// <summary>
    /// The smallest 3D view the automatic scale goes down to: two fifths, where the yard on a phone's budget keeps
    /// sixty frames; the picture is softer there, but the interface and the film grain stay at the window's size.
    /// Below a third it turns to mush.
    /// </summary>
    public const float AutomaticFloor = 0.4f;

    private float renderScale = 1f;

    public static GraphicsSettings Of(World world) => world.Feature<GraphicsSettings>();

    /// <summary>
    /// The 3D view's resolution follows the measured frame time, between <see cref="AutomaticFloor"/> and full size,
    /// instead of <see cref="RenderScale"/>.
    /// </summary>
    public bool Automatic { get; set; } = true;

    /// <summary>The fixed 3D view's resolution against the window's, one of <see cref="RenderScales"/>; the interface stays sharp.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = RenderScales.MinBy(s => MathF.Abs(s - (float.IsFinite(value) ? value : 1f)));
    }

    /// <summary>Whether the post-processing pass runs at all.</summary>
    public bool PostProcessing { get; set; } = true;
}

namespace Hollowmere.Engine;

/// <summary>The player's graphics choices, which the host applies when it draws.</summary>
public sealed class GraphicsSettings
{
    public static readonly float[] RenderScales = [1f, 0.75f, 0.5f];

    private float renderScale = 1f;

    public static GraphicsSettings Of(World world) => world.Feature<GraphicsSettings>();

    /// <summary>The 3D view's resolution against the window's, one of <see cref="RenderScales"/>; the interface stays sharp.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = RenderScales.MinBy(s => MathF.Abs(s - (float.IsFinite(value) ? value : 1f)));
    }

    /// <summary>Whether the post-processing pass runs at all.</summary>
    public bool PostProcessing { get; set; } = true;
}

namespace Hollowmere.Engine;

/// <summary>
/// Text shown in the world at the object's pose: flat on the object's XY plane facing -Z, or turned to the camera.
/// </summary>
public sealed class TextMesh : Behaviour
{
    private string text = string.Empty;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Colour with alpha; alpha 0 hides the text.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>World height of one line of text.</summary>
    public float CharacterSize { get; set; } = 0.25f;
    /// <summary>Pixel size the host rasterises the glyphs at; larger is sharper.</summary>
    public int FontSize { get; set; } = 48;
    /// <summary>Which point of the text sits at the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Turned to face the camera instead of lying on the object's plane.</summary>
    public bool Billboard { get; set; }

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);
    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}

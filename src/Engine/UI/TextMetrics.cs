namespace Hollowmere.Engine;

/// <summary>
/// How wide text is in a given font size. The headless measure gives every character the same advance
/// so layout is deterministic in tests; the desktop installs one that asks its real font
/// (<c>world.SetFeature&lt;TextMetrics&gt;(...)</c>).
/// </summary>
public class TextMetrics
{
    /// <summary>Advance of one character, as a fraction of the font size, in the headless measure.</summary>
    public const float HeadlessAdvance = 0.5f;
    public const float HeadlessBoldAdvance = 0.55f;

    public static TextMetrics Of(World world) => world.Feature<TextMetrics>();

    /// <summary>
    /// Width in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels in a named face
    /// (see <c>Label.Font</c>; none is the interface face). A span, so a line measured inside a longer text is no new string.
    /// </summary>
    public virtual float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, string? font) =>
        text.Length * fontSize * (bold ? HeadlessBoldAdvance : HeadlessAdvance);

    /// <summary>The same in the interface face.</summary>
    public float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text, fontSize, bold, null);

    /// <summary>Distance between baselines of consecutive lines, in pixels.</summary>
    public virtual float LineHeight(float fontSize) => fontSize * 1.2f;
}

namespace Hollowmere.Engine;

/// <summary>
/// One laid-out line of a label: a stretch of the label's text and its box on screen (pixels, origin bottom-left).
/// The line is a range, not a string of its own, so laying out a new text makes no strings.
/// </summary>
public readonly record struct TextLine(string Source, int Start, int Length, Rect Bounds)
{
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    /// <summary>The line as a string: the label's own text when the line is all of it, else a copy.</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}

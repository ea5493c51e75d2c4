namespace Hollowmere.Content;

/// <summary>
/// The subtitles on screen: who speaks in their colour over the line, on a dark plate low in the middle, in a size
/// that follows the window (the canvas keeps 1280x720 units, 720x1280 upright) and the player's choice of size and
/// plate. Bound to the subtitle track; laid out again only when the line, the choice or the screen changes.
/// </summary>
public sealed class SubtitleBar : Behaviour, ISubtitleView
{
    public const string CanvasName = "Subtitles";
    public const string PlateName = "SubtitlePlate";
    public const string SpeakerName = "Speaker";

    /// <summary>The line's type for each offered size, in canvas units; the speaker is a little smaller.</summary>
    public static readonly float[] LineSizes = [26, 32, 40];
    private const float SpeakerScale = 0.72f, Padding = 18, WidthShare = 0.9f;
    // Clear of the stick in the bottom-left corner and the button in the bottom-right one: between them when the
    // screen is wide, above them when it is held upright.
    private const float CornerWidth = 280, FromBottom = 92, UprightFromBottom = 300;
    private static readonly Color PlateColor = new(0.02f, 0.02f, 0.03f, 0.8f);

    public UiImage Plate = null!;
    public Label Speaker = null!;
    public Label Line = null!;

    private string? laidActor, laidLine;
    private (int Size, bool Plate, int Width, int Height) laidFor = (-1, false, 0, 0);
    private bool plateOn = true;

    public static SubtitleBar Build(Transform parent)
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 8, parent);
        var bar = canvas.SceneObject.AddComponent<SubtitleBar>();
        bar.Plate = Ui.CreateImage(canvas.Transform, PlateName, PlateColor.WithAlpha(0));
        bar.Plate.RaycastTarget = false;
        bar.Speaker = Ui.CreateLabel(canvas.Transform, SpeakerName, "", 24, TextAnchor.MiddleCenter);
        bar.Speaker.Font = MenuStyle.TitleFont;
        bar.Speaker.Wrap = false;
        bar.Line = Ui.CreateLabel(canvas.Transform, IntroSequence.SubtitleName, "", 32, TextAnchor.UpperCenter);
        bar.Line.Font = MenuStyle.TitleFont;
        foreach (var part in new Graphic[] { bar.Plate, bar.Speaker, bar.Line })
        {
            part.Layout.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
            part.Layout.Pivot = new Vector2(0.5f, 0);
        }
        bar.Show("", Vector4.One, "", 0);
        return bar;
    }

    public void Show(string actor, Vector4 actorColor, string line, float alpha)
    {
        if (line.Length == 0) alpha = 0;
        var options = Alive(GameOptions.instance) ? GameOptions.instance : null;
        var size = options?.SubtitleSize ?? GameOptions.SubtitleMedium;
        plateOn = options?.SubtitlePlate ?? true;
        var now = (size, plateOn, Screen.Width, Screen.Height);
        if (!ReferenceEquals(actor, laidActor) || !ReferenceEquals(line, laidLine) || now != laidFor)
            Lay(actor, line, size, now);
        Line.Color = new Color(0.96f, 0.94f, 0.88f, alpha);
        Speaker.Color = new Color(actorColor.X, actorColor.Y, actorColor.Z, actorColor.W * alpha);
        Plate.Color = PlateColor.WithAlpha(plateOn ? PlateColor.A * alpha : 0);
    }

    // A speaker's term is joined once per speaker, so a new line costs the frame nothing.
    private readonly Dictionary<string, string> speakerTerms = new(StringComparer.Ordinal);

    private string SpeakerTerm(string actor)
    {
        if (!speakerTerms.TryGetValue(actor, out var term))
            speakerTerms[actor] = term = "Ui/Speaker/" + actor.Replace(" ", "", StringComparison.Ordinal);
        return term;
    }

    private void Lay(string actor, string line, int size, (int, bool, int, int) now)
    {
        (laidActor, laidLine, laidFor) = (actor, line, now);
        Speaker.Text = actor.Length == 0 ? "" : LocalizationService.Of(World)?.Translate(SpeakerTerm(actor)) ?? actor;
        Line.Text = line;
        var lineSize = LineSizes[Math.Clamp(size, 0, LineSizes.Length - 1)];
        Line.FontSize = lineSize;
        Speaker.FontSize = lineSize * SpeakerScale;

        // Sizes below are canvas units; the text is measured in pixels.
        var scale = Line.Layout.ScaleFactor;
        var units = new Vector2(Screen.Width, Screen.Height) / scale;
        var upright = units.Y > units.X;
        var widest = (upright ? units.X * WidthShare : MathF.Min(units.X * WidthShare, units.X - 2 * CornerWidth)) - 2 * Padding;
        var bottom = upright ? UprightFromBottom : FromBottom;
        var metrics = TextMetrics.Of(World);
        var lines = Math.Max(1, Line.LineCount(metrics, widest * scale));
        var lineHeight = Line.LineHeightPixels / scale;
        var textWidth = MathF.Min(widest, Line.PreferredSize.X / scale + 4);
        var speakerHeight = Speaker.Text.Length == 0 ? 0 : Speaker.LineHeightPixels / scale;
        var speakerWidth = Speaker.PreferredSize.X / scale + 4;

        var y = bottom + Padding;
        Line.Layout.SizeDelta = new Vector2(widest, lines * lineHeight);
        Line.Layout.AnchoredPosition = new Vector2(0, y);
        Speaker.Layout.SizeDelta = new Vector2(MathF.Min(widest, speakerWidth), speakerHeight);
        Speaker.Layout.AnchoredPosition = new Vector2(0, y + lines * lineHeight);
        var plateWidth = MathF.Max(textWidth, MathF.Min(widest, speakerWidth)) + 2 * Padding;
        Plate.Layout.SizeDelta = new Vector2(plateWidth, lines * lineHeight + speakerHeight + 2 * Padding);
        Plate.Layout.AnchoredPosition = new Vector2(0, bottom);
    }
}

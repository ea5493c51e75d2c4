/*
 * Animates the splash's title, caption and rule from the real seconds since OnStart. Each is
 * optional and skipped when null.
 */
namespace Hollowmere.Content;

/// <summary>The splash's slow fade-in and breathing, on real time so a paused clock does not freeze it.</summary>
public sealed class SplashBreath : Behaviour
{
    public Label? Title;
    public UiImage? Rule;
    public Label? Caption;
    public float RuleWidth = 420f;

    private double start;

    protected override void OnStart() => start = Time.RealNow;

    protected override void OnUpdate()
    {
        var t = (float)(Time.RealNow - start);
        var fade = MathUtil.SmoothStep(0f, 1f, t / 0.8f);
        // Swings between 0.7 and 1.0 about every 2.6 seconds, and multiplies the title's fade-in.
        var breathe = 0.85f + 0.15f * MathF.Sin(t * 2.4f);
        if (Title is not null) Title.Color = MenuStyle.Title.WithAlpha(fade * breathe);
        // The caption starts 0.4 seconds late and finishes at 1.2, together with the rule's
        // growth.
        if (Caption is not null) Caption.Color = MenuStyle.Muted.WithAlpha(MathUtil.SmoothStep(0f, 1f, (t - 0.4f) / 0.8f));
        if (Rule is not null)
        {
            var size = Rule.Layout.SizeDelta;
            Rule.Layout.SizeDelta = new Vector2(RuleWidth * MathUtil.SmoothStep(0f, 1f, t / 1.2f), size.Y);
        }
    }
}

namespace Hollowmere.Content;

/// <summary>The start-up splash: the title breathing slowly on a dark screen while the game gets ready.</summary>
public static class SplashScreen
{
    public const float TitleSize = 80;

    public static void Build()
    {
        // Scaled like the consent card that opens over it, and narrower than the card, so no letter sticks out of it
        // on a wide phone.
        var canvas = MenuStyle.Overlay("Splash", sortOrder: 10);
        Ui.CreatePanel(canvas.Transform, "Background", MenuStyle.Background);
        var title = MenuStyle.Heading(canvas.Transform, "Title", "game.title", TitleSize, new Vector2(0.5f, 0.55f), Vector2.Zero);
        var rule = Ui.CreateImage(canvas.Transform, "Rule", MenuStyle.Accent);
        rule.Layout.Place(new Vector2(0.5f, 0.55f), new Vector2(0, 3), new Vector2(0, -88));
        var caption = Ui.CreateLabel(canvas.Transform, "Caption", "", 26).Localize("splash.caption");
        caption.Color = MenuStyle.Muted;
        caption.Layout.Place(new Vector2(0.5f, 0.55f), new Vector2(800, 40), new Vector2(0, -126));

        var breath = canvas.SceneObject.AddComponent<SplashBreath>();
        breath.Title = title;
        breath.Rule = rule;
        breath.Caption = caption;
    }
}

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
        var breathe = 0.85f + 0.15f * MathF.Sin(t * 2.4f);
        if (Title is not null) Title.Color = MenuStyle.Title.WithAlpha(fade * breathe);
        if (Caption is not null) Caption.Color = MenuStyle.Muted.WithAlpha(MathUtil.SmoothStep(0f, 1f, (t - 0.4f) / 0.8f));
        if (Rule is not null)
        {
            var size = Rule.Layout.SizeDelta;
            Rule.Layout.SizeDelta = new Vector2(RuleWidth * MathUtil.SmoothStep(0f, 1f, t / 1.2f), size.Y);
        }
    }
}

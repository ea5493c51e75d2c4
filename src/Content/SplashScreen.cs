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

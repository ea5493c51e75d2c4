namespace Hollowmere.Content;

/// <summary>The main menu: the title, and a column of entries the game's screens hang off.</summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainMenu";

    public static void Build(Scene scene)
    {
        var canvas = MenuStyle.Screen(CanvasName);
        MenuStyle.Heading(canvas.Transform, "Title", "HOLLOWMERE", 84, new Vector2(0.5f, 0.84f), Vector2.Zero);
        var rule = Ui.CreateImage(canvas.Transform, "Rule", MenuStyle.Accent);
        rule.Layout.Place(new Vector2(0.5f, 0.84f), new Vector2(360, 3), new Vector2(0, -82));

        var play = MenuStyle.Button(canvas.Transform, "Play", "New game", new Vector2(0.5f, 0.56f), Vector2.Zero);
        play.Interactable = false; // the first chapter is not in this build yet
        var soon = Ui.CreateLabel(canvas.Transform, "ComingSoon", "The first chapter is still being written.", 20);
        soon.Color = MenuStyle.Muted;
        soon.Layout.Place(new Vector2(0.5f, 0.56f), new Vector2(700, 30), new Vector2(0, -48));

        // The journal is playable now: the book the chapters will hang off.
        var journal = MenuStyle.Button(canvas.Transform, "Journal", "Journal", new Vector2(0.5f, 0.40f), Vector2.Zero);
        journal.onClick.AddListener(() => Scenes.LoadScene(JournalScene.Name));

        var version = Ui.CreateLabel(canvas.Transform, "Version", "desktop build", 16, TextAnchor.LowerRight);
        version.Color = MenuStyle.Muted;
        version.Layout.Place(new Vector2(1, 0), new Vector2(300, 30), new Vector2(-16, 12), new Vector2(1, 0));

        NameEntry.Install(canvas.Transform, new Vector2(0.5f, 0.66f), Vector2.Zero);
        EggDemoScene.AddMenuEntry(canvas.Transform, new Vector2(0.5f, 0.40f), new Vector2(0, -80));

        MenuExtras.Build();
    }
}

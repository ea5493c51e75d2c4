namespace Hollowmere.Content;

/// <summary>
/// The main menu: a night room behind, the title and a column of entries the game's screens hang off, the extras, and
/// "Quit?" on back. To add an entry, add a button to the column (<see cref="MenuStyle.Entry"/> under
/// <see cref="EntriesName"/>): the column stacks it and the layout keeps room for seven entries at every size.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainMenu";
    public const string EntriesName = "Entries";

    public static void Build(Scene scene)
    {
        foreach (var _ in BuildInStages(scene)) { }
    }

    /// <summary>
    /// The menu a step at a time, each step yielding the fraction done, so it can be built across the splash's
    /// frames: the room behind, then the interface in a few pieces.
    /// </summary>
    public static IEnumerable<float> BuildInStages(Scene scene)
    {
        foreach (var done in MenuBackdrop.BuildInStages(World.Current)) yield return done * 0.6f;
        var canvas = MenuStyle.Overlay(CanvasName);
        var root = canvas.Transform;
        var shade = Ui.CreateImage(root, "Shade");
        shade.RaycastTarget = false;
        var title = MenuStyle.Heading(root, "Title", "game.title", 104, new Vector2(0, 1), Vector2.Zero);
        var rule = Ui.CreateImage(root, "Rule", MenuStyle.Accent);

        var entries = Ui.CreateRect(root, EntriesName);
        entries.SizeDelta = new Vector2(340, 0);
        var column = entries.SceneObject.AddComponent<StackLayout>();
        column.Spacing = 8;

        var loading = MenuSceneSwitch.Build();
        // Play leads: the first entry starts or continues the chapter, then the journal and the options; the rest
        // waits in the smaller column of extras.
        var greeting = MenuStyle.Note(entries.Transform, "Greeting", "Ui/Greeting/Welcome", 20);
        greeting.Alignment = TextAnchor.MiddleLeft;
        greeting.Layout.SizeDelta = new Vector2(300, 30);
        greeting.SceneObject.AddComponent<MenuGreeting>().Text = greeting.SceneObject.GetComponent<LocalizedText>()!;
        // With a game saved the menu leads with Continue, and New game asks before it throws the save away.
        var saved = ChapterProgress.Stored;
        if (saved)
        {
            var resume = MenuStyle.Entry(entries.Transform, "Continue", ChapterTexts.Continue);
            resume.OnClick.AddPersistentListener(() =>
            {
                if (ChapterFlow.Continue(out var scene)) loading.Open(scene, ChapterTexts.Resuming);
                else loading.Open(YardScene.Name, "menu.opening.yard");
            });
        }
        void StartOver()
        {
            ChapterFlow.NewGame();
            loading.Open(YardScene.Name, "menu.opening.yard");
        }
        var startAgain = saved ? NewGameDialog.Build(StartOver) : null;
        var play = MenuStyle.Entry(entries.Transform, "Play", "menu.newgame");
        play.OnClick.AddPersistentListener(() =>
        {
            if (startAgain is not null && ChapterProgress.Stored) startAgain.SetActive(true);
            else StartOver();
        });
        // The journal is playable now: the book the chapters will hang off.
        var journal = MenuStyle.Entry(entries.Transform, "Journal", "menu.journal");
        journal.OnClick.AddPersistentListener(() => loading.Open(JournalScene.Name, "menu.opening.journal"));
        yield return 0.7f;

        var options = OptionsScreen.Build();
        MenuStyle.Entry(entries.Transform, "Options", "menu.options").OnClick.AddPersistentListener(() => options.SetActive(true));

        NameEntry.Install(entries.Transform);
        yield return 0.8f;

        var version = Ui.CreateLabel(root, "Version", "", 15, TextAnchor.LowerLeft).Localize("menu.version");
        version.Color = MenuStyle.Muted.WithAlpha(0.7f);

        var extras = MenuExtras.Build();
        MenuAds.Build(extras.Links.Transform);
        yield return 0.9f;

        var quit = QuitDialog.Build();
        PrepareAhead.Add("JournalAhead", JournalScene.Name);
        JournalArtHolder.Add();
        PrepareAhead.Add("YardAhead", YardScene.Name);
        canvas.SceneObject.AddComponent<BackButton>().OnBack.AddPersistentListener(() => quit.SetActive(true));

        var layout = canvas.SceneObject.AddComponent<MenuLayout>();
        layout.Title = title;
        layout.Rule = rule;
        layout.Shade = shade;
        layout.ShadeTexture = MenuLayout.MakeShade();
        layout.Entries = column;
        layout.Version = version;
        layout.Links = extras.Links;
        layout.Social = extras.Social;
    }
}

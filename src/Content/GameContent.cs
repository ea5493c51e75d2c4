namespace Hollowmere.Content;

/// <summary>Everything the game's content puts into a world: the build list of scenes and the object templates.</summary>
public static class GameContent
{
    /// <summary>Build index 0: the start-up scene.</summary>
    public const string Startup = "Startup";
    /// <summary>Build index 1: the main menu.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>The build list, in build-index order; the chapter's scenes and the journals are built in stages.</summary>
    private static readonly (string Name, Func<Scene, IEnumerable<float>> Build)[] BuildList =
    [
        (Startup, OneGo(StartupScene.Build)),
        (MainMenu, MainMenuScene.BuildInStages),
        // The chapter's scenes come right after the menu; the demo scenes follow them.
        (YardScene.Name, OnItsSide(YardScene.Build)),
        (ShedScene.Name, OnItsSide(ShedScene.Build)),
        (GalleryScene.Name, OneGo(GalleryScene.Build)),
        (BookScene.Name, OneGo(BookScene.Build)),
        (JournalScene.Name, JournalScene.BuildInStages),
        (JournalScene.ManualName, JournalScene.BuildManualInStages),
        (NavDemoScene.Name, OneGo(NavDemoScene.Build)),
    ];

    /// <summary>The engine's world with what the game's content adds to every world.</summary>
    public static WorldComposition Composition { get; } = WorldComposition.Engine
        .With(static _ => new Interactable.Registry())
        .With(static _ => new ScenePose())
        .With(static _ => new HintOffer.FreeHintClock())
        .With(static _ => new ChapterStory.Playing());

    public static IEnumerable<string> SceneNames => BuildList.Select(s => s.Name);

    /// <summary>Installs the term tables (in the stored or the device's language, so install after the preferences) and the scenes.</summary>
    public static void Install(World world)
    {
        // Content keeps state per world (the chapter, the interactables, a pose ...): a plain engine world lacks it,
        // and would fail later, one component at a time, deep in some scene.
        foreach (var entry in Composition.Entries)
            if (world.Composition.Entries.All(e => e.Type != entry.Type))
                throw new InvalidOperationException($"The world lacks {entry.Type.Name}: make it with GameContent.Composition");
        var localization = GameLocalization.Install(world);
        GameOptions.ApplyStoredGraphics(world);
        foreach (var (name, build) in BuildList) world.Scenes.Register(name, build);
        // The menu's and the journal's art take a while to draw and never change: start on the menu's now, off the
        // main thread, so that building the menu behind the splash only builds objects. The journal's is drawn while
        // a scene that leads to it holds it, and let go when a scene without a holder arrives.
        MenuBackdrop.WarmInBackground();
        JournalArt.FollowLanguage(localization);
        world.Scenes.SceneLoaded += static (_, _) => JournalArt.ReleaseUnlessHeld();
    }

    private static Func<Scene, IEnumerable<float>> OneGo(Action<Scene> build) => scene => InOneGo(build, scene);

    // The chapter's scenes are laid out for a screen on its side; upright, they ask to be turned (the journal asks too).
    private static Func<Scene, IEnumerable<float>> OnItsSide(Func<Scene, IEnumerable<float>> build) => scene => WithTurnCard(build, scene);

    private static IEnumerable<float> WithTurnCard(Func<Scene, IEnumerable<float>> build, Scene scene)
    {
        foreach (var progress in build(scene)) yield return progress;
        TurnPhoneCard.Build();
    }

    private static IEnumerable<float> InOneGo(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    /// <summary>The build index of a scene named on the command line, ignoring case; -1 when there is none.</summary>
    public static int FindScene(string name) =>
        Array.FindIndex(BuildList, s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Loads the first scene of a run. Starting past the start-up scene (a scene named on the command line) still
    /// brings the settings store and options that every scene reads, and the easter eggs' manager, so a chapter
    /// scene shows the channel of the name an earlier run stored; but not the splash and its hand-over. A
    /// <paramref name="pose"/> from the host sets the journal or the book in a fixed state, for screenshots.
    /// </summary>
    public static void Start(World world, int buildIndex, string? pose = null)
    {
        world.Feature<ScenePose>().Name = pose ?? "";
        if (buildIndex != 0)
        {
            world.Spawn(world.Build(world.Scenes.Persistent, StartupScene.BuildServices));
            world.Spawn(world.Build(world.Scenes.Persistent, EasterEggsInstaller.Install));
        }
        world.Scenes.LoadScene(buildIndex);
    }
}

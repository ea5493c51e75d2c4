namespace Hollowmere.Content;

/// <summary>Everything the game's content puts into a world: the build list of scenes and the object templates.</summary>
public static class GameContent
{
    /// <summary>Build index 0: the start-up scene.</summary>
    public const string Startup = "Startup";
    /// <summary>Build index 1: the main menu.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>The build list, in build-index order. The journals are built in stages, so a load can spread them over frames.</summary>
    private static readonly (string Name, Func<Scene, IEnumerable<float>> Build)[] BuildList =
    [
        (Startup, Whole(StartupScene.Build)),
        (MainMenu, Whole(MainMenuScene.Build)),
        (GalleryScene.Name, Whole(GalleryScene.Build)),
        (BookScene.Name, Whole(BookScene.Build)),
        (JournalScene.Name, JournalScene.BuildInStages),
        (JournalScene.ManualName, JournalScene.BuildManualInStages),
        (EggDemoScene.Name, Whole(EggDemoScene.Build)),
        (NavDemoScene.Name, Whole(NavDemoScene.Build)),
    ];

    /// <summary>A scene built in one go: it has no stages to report.</summary>
    private static Func<Scene, IEnumerable<float>> Whole(Action<Scene> build) => scene =>
    {
        build(scene);
        return [];
    };

    public static IEnumerable<string> SceneNames => BuildList.Select(s => s.Name);

    /// <summary>Installs the term tables (in the stored or the device's language, so install after the preferences) and the scenes.</summary>
    public static void Install(World world)
    {
        GameLocalization.Install(world);
        foreach (var (name, build) in BuildList) world.Scenes.Register(name, build);
        // The journal's art takes a while to draw and never changes: start on it now, off the main thread, so that
        // opening the journal later only builds its objects.
        JournalArt.WarmInBackground();
    }

    /// <summary>The build index of a scene named on the command line, ignoring case; -1 when there is none.</summary>
    public static int FindScene(string name) =>
        Array.FindIndex(BuildList, s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Loads the first scene of a run. Starting past the start-up scene (a scene named on the command line) still
    /// brings the settings store and options that every scene reads, without the splash and its hand-over.
    /// </summary>
    public static void Start(World world, int buildIndex)
    {
        if (buildIndex != 0) world.Spawn(world.Build(world.Scenes.Persistent, StartupScene.BuildServices));
        world.Scenes.LoadScene(buildIndex);
    }
}

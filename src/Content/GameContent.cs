namespace Hollowmere.Content;

/// <summary>Everything the game's content puts into a world: the build list of scenes and the object templates.</summary>
public static class GameContent
{
    /// <summary>Build index 0: the start-up scene.</summary>
    public const string Startup = "Startup";
    /// <summary>Build index 1: the main menu.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>The build list, in build-index order.</summary>
    private static readonly (string Name, Action<Scene> Build)[] BuildList =
    [
        (Startup, StartupScene.Build),
        (MainMenu, MainMenuScene.Build),
        (GalleryScene.Name, GalleryScene.Build),
        (BookScene.Name, BookScene.Build),
        (JournalScene.Name, JournalScene.Build),
        (JournalScene.ManualName, JournalScene.BuildManual),
        (EggDemoScene.Name, EggDemoScene.Build),
        (NavDemoScene.Name, NavDemoScene.Build),
    ];

    public static IEnumerable<string> SceneNames => BuildList.Select(s => s.Name);

    /// <summary>Installs the term tables (in the stored or the device's language, so install after the preferences) and the scenes.</summary>
    public static void Install(World world)
    {
        GameLocalization.Install(world);
        foreach (var (name, build) in BuildList) world.Scenes.Register(name, build);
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

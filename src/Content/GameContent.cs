namespace Hollowmere.Content;

/// <summary>Everything the game's content puts into a world: the build list of scenes and the object templates.</summary>
public static class GameContent
{
    /// <summary>Build index 0: the start-up scene.</summary>
    public const string Startup = "Startup";
    /// <summary>Build index 1: the main menu.</summary>
    public const string MainMenu = "MainMenu";

    public static void Install(World world)
    {
        var scenes = world.Scenes;
        scenes.Register(Startup, StartupScene.Build);
        scenes.Register(MainMenu, MainMenuScene.Build);
        scenes.Register(GalleryScene.Name, GalleryScene.Build);
        scenes.Register(BookScene.Name, BookScene.Build);
        scenes.Register(JournalScene.Name, JournalScene.Build);
        scenes.Register(JournalScene.ManualName, JournalScene.BuildManual);
        // The journal's art takes a while to draw and never changes: start on it now, off the main thread, so that
        // opening the journal later only builds its objects.
        JournalArt.WarmInBackground();
    }

    /// <summary>The build index of a scene named on the command line, ignoring case; -1 when there is none.</summary>
    public static int FindScene(World world, string name)
    {
        for (var i = 0; i < world.Scenes.BuildCount; i++)
            if (string.Equals(world.Scenes.NameOf(i), name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}

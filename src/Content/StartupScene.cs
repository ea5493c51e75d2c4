namespace Hollowmere.Content;

/// <summary>The start-up scene: the objects that live for the whole run, the splash and the hand-over to the menu.</summary>
public static class StartupScene
{
    /// <summary>The object that carries the settings store and survives every scene load.</summary>
    public const string PersistentObject = "GameServices";

    public static void Build(Scene scene)
    {
        BuildServices();
        ConsentPanel.Build();
        AdServices.BuildAdService();
        // The snapshot of the game's objects, kept across every scene load.
        new SceneObject("SaveObj").AddComponent<SaveObj>();
        new SceneObject("CloudServices").AddComponent<InitializeCloudServices>();
        EasterEggsInstaller.Install();
        new SceneObject("MenuLoader").AddComponent<MenuLoader>();
        PrepareAhead.Add("MenuAhead", GameContent.MainMenu);
        // The menu leads to the journal: its art is drawn behind the splash.
        JournalArtHolder.Add();
        SplashScreen.Build();
    }

    /// <summary>The settings store with the options, the player-name parameter and the review prompt, on an object that survives every load.</summary>
    public static SceneObject BuildServices()
    {
        var services = new SceneObject(PersistentObject);
        services.SetActive(false); // fill the design-time lists before it comes alive
        var settings = services.AddComponent<SettingsProxy>();
        settings.saveInts = [new SavedData { key = "Age" }, new SavedData { key = "Dificulty" }, new SavedData { key = JournalPageReward.Key }, .. GameOptions.IntRecords, .. ChapterProgress.IntRecords];
        settings.saveFloats = GameOptions.FloatRecords;
        settings.saveStrings = [new SavedString { key = "playerName" }, .. GameOptions.StringRecords, .. ChapterProgress.StringRecords];
        // After the store, so both read what it loaded.
        services.AddComponent<GameOptions>();
        services.AddComponent<RegisterGlobalParameters>();
        services.AddComponent<DontDestroy>();
        AdServices.AddReview(services);
        services.SetActive(true);
        return services;
    }
}

namespace Hollowmere.Content;

/// <summary>Installs the localization service with the game's term tables and the language to start in.</summary>
public static class GameLocalization
{
    /// <summary>The table every interface text lives in.</summary>
    public const string Table = "Game";

    public static LocalizationService Install(World world)
    {
        var service = new LocalizationService(world);
        service.AddTable(TermTable.Parse(Table, world.Resources.LoadText("Localization/" + Table).Text));
        // The options apply the stored choice again once the settings store lives; reading it here already
        // means the very first frame is drawn in the player's language.
        var stored = world.Preferences.GetString(GameOptions.LanguageKey, "");
        service.SetLanguage(service.ChooseLanguage(stored, DeviceLanguage.Of(world).Name));
        world.SetFeature(service);
        return service;
    }

    /// <summary>Puts term <paramref name="key"/> on <paramref name="target"/> and keeps it in the current language.</summary>
    public static T Localize<T>(this T target, string key) where T : Component
    {
        var text = target.SceneObject.GetComponent<LocalizedText>() ?? target.SceneObject.AddComponent<LocalizedText>();
        text.SetTerm(Table, key);
        return target;
    }
}

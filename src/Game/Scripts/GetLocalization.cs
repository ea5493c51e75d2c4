/// <summary>Lookups for the graphs.</summary>
public static class GetLocalization
{
    /// <summary>The term in the current language with its parameters filled; the key itself without a service.</summary>
    public static string Text(string key) => LocalizationService.Of(World.CurrentOrNull)?.Translate(key) ?? key;

    /// <summary>The term's clip for the current language.</summary>
    public static AudioClip? Audio(string key) => LocalizationService.Of(World.CurrentOrNull)?.TranslateAudio(key);
}

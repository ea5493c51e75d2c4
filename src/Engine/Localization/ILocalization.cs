namespace Hollowmere.Engine;

/// <summary>
/// The localization service, a world feature (<c>world.SetFeature&lt;ILocalization&gt;</c>). Until one is
/// installed, localized strings show their entry keys.
/// </summary>
public interface ILocalization
{
    /// <summary>The text of term <paramref name="key"/> of table <paramref name="table"/> in the current language.</summary>
    string Translate(string table, string key);

    /// <summary>Refreshes every localized text on screen, also those whose term did not change (a parameter they show did).</summary>
    void LocalizeAll(bool forceLocalize) { }
}

namespace Hollowmere.Content;

/// <summary>What watching an ad in the menu grants: a torn page for the journal, counted under "JournalPages".</summary>
public sealed class JournalPageReward : Behaviour
{
    public const string Key = "JournalPages";

    public Label? Message;

    public static int Found => Alive(SettingsProxy.instance) ? Math.Max(0, SettingsProxy.instance!.GetInt(Key)) : 0;

    protected override void OnStart()
    {
        if (Found > 0) Show("ads.reward.found", Found);
    }

    public void Grant()
    {
        var found = Found + 1;
        SettingsProxy.instance!.SetInt(Key, found);
        Show(found == 1 ? "ads.reward.first" : "ads.reward.more", found);
    }

    public void Refuse() => Show("ads.reward.none", 0);

    /// <summary>Term <paramref name="key"/> in the current language, with the count of pages in it.</summary>
    private void Show(string key, int count)
    {
        if (Message is null) return;
        var text = LocalizationService.Of(World.Current)?.Translate(GameLocalization.Table, key) ?? key;
        Message.Text = text.Replace("{COUNT}", count.ToString(System.Globalization.CultureInfo.CurrentCulture), StringComparison.Ordinal);
        Message.SceneObject.SetActive(true);
    }
}

namespace Hollowmere.Content;

/// <summary>What watching an ad in the menu grants: a torn page for the journal, counted under "JournalPages".</summary>
public sealed class JournalPageReward : Behaviour
{
    public const string Key = "JournalPages";

    public Label? message;

    public static int Found => Alive(SettingsProxy.instance) ? Math.Max(0, SettingsProxy.instance!.GetInt(Key)) : 0;

    protected override void OnStart()
    {
        if (Found > 0) Show($"Torn journal pages found: {Found}");
    }

    public void Grant()
    {
        var found = Found + 1;
        SettingsProxy.instance!.SetInt(Key, found);
        Show(found == 1 ? "Journal page unlocked: a torn page was added to your journal." : $"Journal page unlocked: {found} torn pages found.");
    }

    public void Refuse() => Show("No ad to watch right now. Try again later.");

    private void Show(string text)
    {
        if (message is not null) message.Text = text;
    }
}

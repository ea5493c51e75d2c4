namespace Hollowmere.Content;

/// <summary>What watching an ad in the menu grants: a torn page for the journal, counted under "JournalPages".</summary>
public sealed class JournalPageReward : Behaviour
{
    public const string Key = "JournalPages";

    public Label? message;

    public static int Found => Alive(SettingsProxy.instance) ? Math.Max(0, SettingsProxy.instance!.GetInt(Key)) : 0;

    protected override void OnStart()
    {
        if (Found > 0) Show($"Torn journal pages found: {Found}.");
    }

    public void Grant()
    {
        var found = Found + 1;
        SettingsProxy.instance!.SetInt(Key, found);
        Show(found == 1 ? "Journal page unlocked." : $"Journal page unlocked: {found} found.");
    }

    public void Refuse() => Show("No ad right now. Try again later.");

    private void Show(string text)
    {
        if (message is null) return;
        message.Text = text;
        message.SceneObject.SetActive(true);
    }
}

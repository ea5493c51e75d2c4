namespace Hollowmere.Content;

/// <summary>
/// <see cref="Monetiza"/> and its consent panel: a short text on ads and data, a link to the privacy page and
/// Accept, which stores "RGPD" before hiding the panel so it stays hidden on later starts.
/// </summary>
public static class ConsentPanel
{
    public const string ObjectName = "Monetiza";
    public const string PanelName = "ConsentPanel";

    public static Monetiza Build()
    {
        var root = new SceneObject(ObjectName);
        var card = AdsStyle.Overlay(root.Transform, PanelName, sortOrder: 40, new Vector2(660, 340));
        var panel = card.Parent!.SceneObject;
        panel.SetActive(false); // Monetiza shows it while no consent is stored

        AdsStyle.Text(card, "Title", "ads.consent.title", 40, -24, 56, MenuStyle.Title, MenuStyle.TitleFont);
        AdsStyle.Text(card, "Body", "ads.consent.body", 24, -96, 120, MenuStyle.ButtonText, MenuStyle.TitleFont);

        var privacy = MenuStyle.Button(card, "PrivacyButton", "ads.consent.privacy", new Vector2(0.5f, 0), new Vector2(-150, 44), new Vector2(250, 54));
        privacy.OnClick.AddPersistentListener(() => UrlOpener.Open(AdsStyle.PrivacyUrl));
        var accept = MenuStyle.Button(card, "AcceptButton", "ads.consent.accept", new Vector2(0.5f, 0), new Vector2(150, 44), new Vector2(250, 54));
        accept.OnClick.AddPersistentListener(Accept);

        var monetiza = root.AddComponent<Monetiza>();
        monetiza.panelRGPD = panel;
        return monetiza;
    }

    private static void Accept()
    {
        Preferences.SetInt(Monetiza.ConsentKey, 1);
        Monetiza.Init();
    }
}

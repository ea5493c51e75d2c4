using System.Globalization;
using marlo8.Leafbinder.Demo02;

/// <summary>
/// The age gate: a slider picks the player's age and the confirm button stores it under "Age". Opened by the ad
/// service on the first visit to the menu while no age is stored; the book's touch input is off while it is open.
/// </summary>
public class AgePopUp : Behaviour
{
    public static AgePopUp? instance;

    public Slider? slider;
    public Button? boton;
    public Label? ageText;
    public string userAgreementURL = "";
    public string privacyURL = "";
    public Button? userAgreementButton;
    public Button? privacyButton;

    protected override void OnStart()
    {
        instance = this;
        if (SettingsProxy.instance!.GetInt("Age") >= 2)
        {
            DestroyImmediate(SceneObject);
            return;
        }
        if (Alive(TouchPad.instance)) TouchPad.instance!.Enabled = false;
        userAgreementButton!.OnClick.AddListener(OpenUserAgreement);
        privacyButton!.OnClick.AddListener(OpenPrivacy);
        Scenes.KeepAcrossLoads(SceneObject);
    }

    private void OpenUserAgreement() => UrlOpener.Open(userAgreementURL);

    private void OpenPrivacy() => UrlOpener.Open(privacyURL);

    /// <summary>Bound to the slider's value change.</summary>
    public void OnChange()
    {
        var value = slider!.Value;
        boton!.Interactable = value > 0;
        ageText!.Text = value.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Bound to the confirm button.</summary>
    public void SetAge()
    {
        SettingsProxy.instance!.SetInt("Age", (int)slider!.Value);
        if (Alive(TouchPad.instance)) TouchPad.instance!.Enabled = true;
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        userAgreementButton?.OnClick.RemoveAllListeners();
        privacyButton?.OnClick.RemoveAllListeners();
        if (instance == this) instance = null;
    }
}

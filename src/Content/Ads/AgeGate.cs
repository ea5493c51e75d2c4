namespace Hollowmere.Content;

/// <summary>
/// The age gate's template: the age between steppers of one and ten years (a slider from 0 to 99 under them for a
/// quick sweep), why Confirm is greyed while no age is set, a confirm button and two links. It shows only once the
/// consent panel is answered (<see cref="AgeGateHold"/>).
/// </summary>
public static class AgeGate
{
    public const string TemplateName = "AgePopUp";

    public static readonly Template Template = new(TemplateName, Build);

    private static SceneObject Build()
    {
        var root = new SceneObject(TemplateName);
        var card = AdsStyle.Overlay(root.Transform, "AgeCanvas", sortOrder: 30, new Vector2(620, 440));
        AdsStyle.Text(card, "Title", "ads.age.title", 40, -22, 56, MenuStyle.Title, MenuStyle.TitleFont);
        AdsStyle.Text(card, "Why", "ads.age.why", 21, -80, 52, MenuStyle.Muted, MenuStyle.NoteFont); // room for a wordier language's second line

        var ageText = Ui.CreateLabel(card, "AgeText", "0", 44);
        ageText.Color = MenuStyle.Title;
        ageText.Bold = true; // lining figures: the serif's old-style digits read poorly at a glance
        ageText.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(180, 60), new Vector2(0, 36));

        var slider = Ui.CreateSlider(card, "Slider", 0, 99, wholeNumbers: true);
        slider.SceneObject.GetComponent<LayoutRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(460, 28), new Vector2(0, -22));
        ((UiImage)slider.TargetGraphic!).Color = MenuStyle.Title;
        slider.FillRect!.SceneObject.GetComponent<UiImage>()!.Color = MenuStyle.Accent;
        slider.SceneObject.GetComponent<UiImage>()!.Color = new Color(0.2f, 0.2f, 0.24f);

        var steppers = root.AddComponent<AgeSteppers>();
        steppers.Slider = slider;
        foreach (var (name, caption, years, x, width) in new[] { ("Down10", "–10", -10, -230f, 84f), ("Down1", "–", -1, -140f, 70f), ("Up1", "+", 1, 140f, 70f), ("Up10", "+10", 10, 230f, 84f) })
        {
            var step = MenuStyle.Button(card, name, "", new Vector2(0.5f, 0.5f), new Vector2(x, 36), new Vector2(width, 56), 30);
            step.Layout().Pivot = new Vector2(0.5f, 0.5f);
            var text = MenuStyle.Caption(step);
            text.SceneObject.GetComponent<LocalizedText>()!.Enabled = false; // signs, not words
            text.Text = caption;
            text.Font = null; // the interface face: its figures and signs line up
            step.OnClick.AddPersistentListener(() => steppers.Step(years));
        }
        steppers.Reason = AdsStyle.Text(card, "Reason", "Ui/Age/Reason", 18, -262, 26, MenuStyle.Muted, MenuStyle.NoteFont); // clear of Confirm below

        var confirm = MenuStyle.Button(card, "ConfirmButton", "ads.age.confirm", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(240, 54));
        confirm.Interactable = false; // the slider starts at 0
        var agreement = MenuStyle.Button(card, "UserAgreementButton", "ads.age.agreement", new Vector2(0.5f, 0), new Vector2(-140, 26), new Vector2(250, 42));
        var privacy = MenuStyle.Button(card, "PrivacyButton", "ads.age.privacy", new Vector2(0.5f, 0), new Vector2(140, 26), new Vector2(250, 42));
        foreach (var link in new[] { agreement, privacy })
            MenuStyle.Caption(link).FontSize = 19;

        root.AddComponent<BackButton>(); // the age must be given: back does nothing while the gate is open
        root.AddComponent<AgeGateHold>().Card = card.Parent!.SceneObject;
        var gate = root.AddComponent<AgePopUp>();
        gate.slider = slider;
        gate.boton = confirm;
        gate.ageText = ageText;
        gate.userAgreementURL = AdsStyle.UserAgreementUrl;
        gate.privacyURL = AdsStyle.PrivacyUrl;
        gate.userAgreementButton = agreement;
        gate.privacyButton = privacy;
        slider.OnValueChanged.AddPersistentListener(_ => gate.OnChange());
        confirm.OnClick.AddPersistentListener(gate.SetAge);
        return root;
    }
}

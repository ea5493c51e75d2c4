namespace Hollowmere.Engine;

/// <summary>
/// Shows a term on this object's label, 3D text or input-field placeholder, and follows every re-localization
/// (a language switch, a new parameter value) while enabled.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    private LocalizationService? service;
    private string shownLanguage = string.Empty;

    private string format = "{0}";

    public LocalizedString Term { get; set; } = new();

    /// <summary>Decoration around the translation, "{0}" being the translation (a selection mark, a counter); shown at once.</summary>
    public string Format
    {
        get => format;
        set
        {
            format = value;
            Refresh();
        }
    }

    /// <summary>The text as shown; kept even when no target component exists, so tests and graphs can read it.</summary>
    public string Shown { get; private set; } = string.Empty;

    /// <summary>Points at another term and shows it at once.</summary>
    public void SetTerm(string table, string key)
    {
        // Callers may set the term every frame; the same term again costs nothing.
        if (Term.TableReference == table && Term.TableEntryReference == key) return;
        Term = new LocalizedString(table, key);
        Refresh();
    }

    // Subscribed for the whole life rather than while enabled: texts on things that come and go (a ribbon shown
    // with the open book) would otherwise make a new handler list at every toggle.
    protected override void OnCreate()
    {
        service = LocalizationService.Of(World);
        if (service is not null) service.Localize += OnLocalize;
    }

    protected override void OnDestroy()
    {
        if (service is not null) service.Localize -= OnLocalize;
        service = null;
    }

    protected override void OnEnable() => Refresh();

    private void OnLocalize(bool force)
    {
        // A disabled text keeps what it shows; enabling it catches up.
        if (!IsActiveAndEnabled) return;
        if (force || shownLanguage != service?.CurrentLanguage) Refresh();
    }

    private void Refresh()
    {
        // The translation is an argument, never part of the format, so braces in it stay as written.
        Shown = format == "{0}" ? Term.GetLocalizedString() : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Term.GetLocalizedString());
        shownLanguage = service?.CurrentLanguage ?? string.Empty;
        if (SceneObject.GetComponent<Label>() is { } label) label.Text = Shown;
        else if (SceneObject.GetComponent<TextMesh>() is { } mesh) mesh.Text = Shown;
        else if (SceneObject.GetComponent<InputField>() is { Placeholder: Label placeholder }) placeholder.Text = Shown;
    }
}

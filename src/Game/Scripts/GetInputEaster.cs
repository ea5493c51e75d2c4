using Orvandel.Data;

/// <summary>
/// The menu's name field: the typed name is the player's name (kept under "playerName", shown through the
/// localized texts) and, handed to the easter-egg manager, the channel name checked at the next game scene.
/// </summary>
public class GetInputEaster : Behaviour
{
    public const string PlayerNameKey = "playerName";
    public const string DefaultName = "Dorin";

    private InputField? input;

    protected override void OnStart()
    {
        input = GetComponent<InputField>();
        var settings = Settings;
        var stored = settings?.GetString(PlayerNameKey) ?? "";
        if (stored.Length == 0) settings?.SetString(PlayerNameKey, DefaultName);
        // The field never shows the default: a first run keeps its design-time text.
        if (input is not null && stored.Length > 0 && stored != DefaultName) input.Text = settings!.GetString(PlayerNameKey);
        // Listening only now, so filling the field above is not an edit.
        input?.OnValueChanged.AddListener(OnSubmit);
        LocalizeAll();
        if (Manager is { } manager) manager.setTestName(input?.Text ?? "");
    }

    protected override void OnDestroy() => input?.OnValueChanged.RemoveListener(OnSubmit);

    /// <summary>Every edit of the field's text, each character typed or deleted.</summary>
    public void OnSubmit(string name)
    {
        name ??= "";
        Settings?.SetString(PlayerNameKey, name.Length == 0 ? DefaultName : name);
        LocalizeAll();
        // The empty name goes on as it is: the next game scene then fails it.
        if (Manager is { } manager) manager.setTestName(name);
    }

    private static SettingsProxy? Settings => Alive(SettingsProxy.instance) ? SettingsProxy.instance : null;

    private static ParseableEasterEggsManager? Manager =>
        ParseableEasterEggsManager.instance is { } m && Alive(m) && Alive(m.SceneObject) ? m : null;

    // The texts showing the player's name read it from the store, so they must be redrawn after each change.
    private static void LocalizeAll() => LocalizationService.Of(World.Current)?.LocalizeAll(force: true);
}

/// <summary>Puts the player's stored name into every localized text that has the "PLAYER" parameter.</summary>
public class RegisterGlobalParameters : Behaviour, ILocalizationParamsProvider
{
    private const string PlayerParameter = "PLAYER";
    private const string PlayerNameKey = "playerName";

    protected override void OnEnable()
    {
        if (LocalizationService.Of(World.CurrentOrNull) is not { } service) return;
        if (service.GlobalParametersProviders.Contains(this)) return;
        service.GlobalParametersProviders.Add(this);
        service.LocalizeAll(force: true);
    }

    protected override void OnDisable() => LocalizationService.Of(World.CurrentOrNull)?.GlobalParametersProviders.Remove(this);

    /// <summary>The stored name for "PLAYER" (read at every ask, so it is never stale); nothing for any other name.</summary>
    public string? GetParameterValue(string ParamName) =>
        string.Equals(ParamName, PlayerParameter, StringComparison.Ordinal) && Alive(SettingsProxy.instance)
            ? SettingsProxy.instance!.GetString(PlayerNameKey)
            : null;

    /// <summary>For controls and graphs: re-localize every text, forced.</summary>
    public void Localiza() => LocalizationService.Of(World.CurrentOrNull)?.LocalizeAll(force: true);
}

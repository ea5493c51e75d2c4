/// <summary>Refreshes every localized text when the end-of-game book is created.</summary>
public class LocalizaLibroFin : Behaviour
{
    public bool traducir = true;

    protected override void OnCreate() => LocalizationService.Of(World.CurrentOrNull)?.LocalizeAll(traducir);
}

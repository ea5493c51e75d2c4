/// <summary>Records the device's language by its English name when first started.</summary>
public class GetLanguage : Behaviour
{
    public string currentLanguage = string.Empty;

    protected override void OnStart() => currentLanguage = DeviceLanguage.Of(World.Current).Name;
}

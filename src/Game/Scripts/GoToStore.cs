/// <summary>
/// Opens the game's store page. A phone gets the store app's address, handed over even where no store app is
/// installed; a desktop, whose browser cannot open that address, gets the store's web page.
/// </summary>
public class GoToStore : Behaviour
{
    public void Click() => UrlOpener.Open(Device.Of(World.Current).Kind == DeviceKind.Desktop
        ? BuildConstants.StoreWebPage
        : BuildConstants.StorePagePrefix + BuildConstants.ApplicationIdentifier);
}

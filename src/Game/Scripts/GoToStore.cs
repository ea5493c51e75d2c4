/// <summary>
/// Opens the game's store page through the store app's address; the platform's opener decides how (a desktop
/// opens the store's web page instead).
/// </summary>
public class GoToStore : Behaviour
{
    public void Click() => UrlOpener.Open(BuildConstants.StorePagePrefix + BuildConstants.ApplicationIdentifier);
}

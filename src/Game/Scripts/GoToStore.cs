/// <summary>Opens the game's store page; handed over even where no store app is installed.</summary>
public class GoToStore : Behaviour
{
    public void Click() => UrlOpener.Open(BuildConstants.StorePagePrefix + BuildConstants.ApplicationIdentifier);
}

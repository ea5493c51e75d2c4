/// <summary>Opens the address set on the button, as it stands.</summary>
public class GoToUrl : Behaviour
{
    public string url = "";

    public void Click() => UrlOpener.Open(url);
}

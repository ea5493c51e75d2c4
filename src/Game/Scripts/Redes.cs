/// <summary>The studio's social pages, one operation per button.</summary>
public class Redes : Behaviour
{
    public void Youtube() => UrlOpener.Open(BuildConstants.YoutubeUrl);
    public void Twitter() => UrlOpener.Open(BuildConstants.TwitterUrl);
    public void Facebook() => UrlOpener.Open(BuildConstants.FacebookUrl);
    public void Discord() => UrlOpener.Open(BuildConstants.DiscordUrl);
}

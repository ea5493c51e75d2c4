namespace Hollowmere.Engine;

/// <summary>
/// The engine's default: a host that installed no opener gets one log line saying so, and the game sees every
/// address refused, as it would on a device without a browser.
/// </summary>
public sealed class NullUrlOpener(LogHub log) : IUrlOpener
{
    private bool told;

    public bool Open(string url)
    {
        if (!UrlOpener.Accept(url)) return false;
        if (!told)
        {
            told = true;
            log.Write(LogLevel.Warning, $"No URL opener is installed, so \"{url}\" and every later address stay unopened");
        }
        return false;
    }
}

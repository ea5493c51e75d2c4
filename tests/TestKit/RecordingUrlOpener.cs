namespace Hollowmere.TestKit;

/// <summary>Test double: keeps every address asked for and the ones that passed the check, launching nothing.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> requested = new();
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Requested => requested;
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        requested.Add(url);
        if (!UrlOpener.Accept(url)) return false;
        opened.Add(url);
        return true;
    }
}

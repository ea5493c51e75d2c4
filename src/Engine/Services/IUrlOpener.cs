namespace Hollowmere.Engine;

/// <summary>The platform's "open this address" service: a browser, a mail client or the store app takes it from here.</summary>
public interface IUrlOpener
{
    /// <summary>Hands <paramref name="url"/> to the system; false when it was refused or could not be handed over.</summary>
    bool Open(string url);
}

namespace Hollowmere.Engine;

/// <summary>The current world's URL opener, and the one rule for which addresses may leave the game.</summary>
public static class UrlOpener
{
    /// <summary>Web pages, mail and the store. Anything else (file:, javascript:, custom handlers) could run or read local things.</summary>
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "mailto", "market"];

    /// <summary>The world's opener: the desktop installs the system's, tests a recorder; otherwise the null one.</summary>
    public static IUrlOpener Service => Ambient.World.Feature<IUrlOpener>();

    public static bool Open(string url) => Service.Open(url);

    /// <summary>
    /// Null when <paramref name="url"/> may be opened, else why not. It must be an absolute address written with an
    /// allowed scheme; a leading dash is refused because an opener could read it as an option.
    /// </summary>
    public static string? Refusal(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "the address is empty";
        if (url[0] == '-') return "it starts with a dash";
        if (url.Any(char.IsControl)) return "it contains control characters";
        if (char.IsWhiteSpace(url[0]) || char.IsWhiteSpace(url[^1])) return "it has surrounding spaces";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "it is not an absolute address";
        // Uri also takes bare paths as file addresses, so the scheme must be written out in the text itself.
        var colon = url.IndexOf(':');
        var written = colon > 0 ? url[..colon] : "";
        if (!string.Equals(written, uri.Scheme, StringComparison.OrdinalIgnoreCase)) return "it does not start with a scheme";
        if (!AllowedSchemes.Contains(uri.Scheme)) return $"the scheme '{uri.Scheme}' is not allowed";
        return null;
    }

    /// <summary>Checks <paramref name="url"/> and writes the one refusal line when it fails.</summary>
    public static bool Accept(string? url)
    {
        var why = Refusal(url);
        if (why is null) return true;
        Log.Warning($"Refused to open \"{url}\": {why}");
        return false;
    }
}

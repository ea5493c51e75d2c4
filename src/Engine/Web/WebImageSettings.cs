namespace Hollowmere.Engine;

/// <summary>
/// Limits of image downloads, a world feature (<c>world.SetFeature(new WebImageSettings { ... })</c>).
/// The defaults suit a channel icon: small, and not worth holding a game up for.
/// </summary>
public sealed class WebImageSettings
{
    /// <summary>The whole request, from sending to the decoded (and prepared) pixels.</summary>
    public TimeSpan Deadline { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Bodies longer than this are refused; reading stops there.</summary>
    public long MaxBodyBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Images with more pixels than this are refused from their header, before any decoding.</summary>
    public long MaxPixels { get; init; } = 4096L * 4096;

    /// <summary>
    /// JPEGs with more scans than this are refused from their markers, before any decoding: each scan of a progressive
    /// file walks the whole image, so a small file of thousands of them costs a decoder minutes. Real ones have a dozen.
    /// </summary>
    public int MaxJpegScans { get; init; } = 100;

    /// <summary>Redirects followed before giving up.</summary>
    public int MaxRedirects { get; init; } = 5;

    internal static WebImageSettings Current(World world) => world.Feature<WebImageSettings>();
}

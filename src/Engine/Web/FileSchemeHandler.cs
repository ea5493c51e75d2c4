/*
 * Answers a file address from disk with a 200 response and passes other requests to the inner
 * handler, so WebImageRequest reads both the same way.
 */
using System.Net;

namespace Hollowmere.Engine;

/// <summary>Lets the one HttpClient read file addresses too, so bundled icons and downloads share a path.</summary>
internal sealed class FileSchemeHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri;
        if (uri is null || !uri.IsFile) return base.SendAsync(request, cancellationToken);
        var path = uri.LocalPath;
        // WebImageRequest catches this exception type and reports it as a connection error.
        if (!File.Exists(path)) throw new HttpRequestException($"Cannot open the file '{path}': it does not exist");
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024, useAsync: true);
        var response = new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request, Content = new StreamContent(stream) };
        // With the length declared, WebImageRequest can refuse an oversized file before reading
        // its body.
        response.Content.Headers.ContentLength = stream.Length;
        return Task.FromResult(response);
    }
}

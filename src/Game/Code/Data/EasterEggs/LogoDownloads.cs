namespace Orvandel.Data;

/// <summary>A stamper's icon requests still running, so that destroying the stamper cancels and releases them.</summary>
internal sealed class LogoDownloads
{
    private readonly List<WebImageRequest> running = new();

    public WebImageRequest Create(string url)
    {
        var request = WebImageRequest.GetTexture(url);
        running.Add(request);
        return request;
    }

    public void Done(WebImageRequest request)
    {
        request.Dispose();
        running.Remove(request);
    }

    /// <summary>A stopped routine never reaches its own release, so its requests are released here.</summary>
    public void AbandonAll()
    {
        foreach (var r in running) r.Dispose();
        running.Clear();
    }
}

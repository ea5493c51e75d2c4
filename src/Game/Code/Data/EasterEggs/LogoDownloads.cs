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

    /// <summary>
    /// Downloads an icon, sent after <paramref name="delaySeconds"/> of real time, and hands it to <paramref name="use"/>;
    /// a failure is logged and changes nothing. The icon and the request are released after use, whatever happens.
    /// </summary>
    public IEnumerator Fetch(string url, float delaySeconds, Action<Texture2D> use)
    {
        var request = Create(url);
        try
        {
            if (delaySeconds > 0f) yield return Wait.RealSeconds(delaySeconds);
            request.SendWebRequest();
            yield return Wait.Until(request);
            if (request.Result != WebRequestResult.Success)
            {
                Log.Info(request.Error);
                yield break;
            }
            var source = request.Texture!;
            try { use(source); }
            finally { source.Release(); }
        }
        finally { Done(request); }
    }
}

namespace Orvandel.Data;

/// <summary>A stamper's icon requests still running, so that destroying the stamper cancels and releases them.</summary>
internal sealed class LogoDownloads
{
    private readonly List<WebImageRequest> running = new();

    /// <summary>A request that decodes the icon and scales it to each of <paramref name="sizes"/> on the worker.</summary>
    public WebImageRequest Create(string url, (int width, int height)[] sizes)
    {
        var request = WebImageRequest.GetPrepared(url, (image, token) => ScaleAll(image, sizes, token));
        running.Add(request);
        return request;
    }

    /// <summary>The logo at each size, scaled once per distinct size; an icon of any size ends here, off the main thread.</summary>
    internal static Texture2D[] ScaleAll(DecodedImage image, (int width, int height)[] sizes, CancellationToken token)
    {
        var logos = new Texture2D[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            token.ThrowIfCancellationRequested();
            var same = Array.IndexOf(sizes, sizes[i]);
            logos[i] = same < i ? logos[same] : LogoTextures.Scale(image, sizes[i].width, sizes[i].height);
        }
        return logos;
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
    /// Downloads an icon, sent after <paramref name="delaySeconds"/> of real time, and hands <paramref name="use"/> the
    /// logo scaled to each of <paramref name="sizes"/>, in their order; the main thread receives only those. A failure is
    /// logged and changes nothing. The logos and the request are released after use, whatever happens.
    /// </summary>
    public IEnumerator Fetch(string url, float delaySeconds, (int width, int height)[] sizes, Action<Texture2D[]> use)
    {
        var request = Create(url, sizes);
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
            var logos = (Texture2D[])request.Prepared!;
            try { use(logos); }
            finally
            {
                foreach (var logo in logos) logo.Release();
            }
        }
        finally { Done(request); }
    }
}

using System.Net;
using StbImageSharp;

namespace Hollowmere.Engine;

/// <summary>
/// Downloads an image from an http, https or file address and decodes it (PNG or JPEG) into a readable texture.
/// The download, the decoding and any preparing step run on the thread pool, all inside the deadline; routines wait
/// for it with <c>Wait.Until(request)</c>. Every failure ends in a result kind and a readable <see cref="Error"/>,
/// never an exception. Disposing cancels a request still running; the texture, once taken, belongs to the caller.
/// </summary>
public sealed class WebImageRequest : IAsyncOperation, IDisposable
{
    // One client for the whole process: sockets are pooled, and redirects are followed here so each hop is checked.
    private static readonly HttpClient Client = new(new FileSchemeHandler(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    }))
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly WebImageSettings settings;
    private readonly Func<DecodedImage, CancellationToken, object>? prepare;
    private readonly CancellationTokenSource cancel = new();
    private Task<Outcome>? running;
    private Outcome? outcome;
    private Texture2D? texture;
    private long bytesReceived;

    private sealed record Outcome(WebRequestResult Result, string Error, long Status, DecodedImage? Image, object? Prepared);

    private WebImageRequest(string url, WebImageSettings settings, Func<DecodedImage, CancellationToken, object>? prepare)
    {
        Url = url;
        this.settings = settings;
        this.prepare = prepare;
    }

    /// <summary>A request for the image at <paramref name="url"/>, with the world's limits; nothing is sent yet.</summary>
    public static WebImageRequest GetTexture(string url) => new(url ?? string.Empty, WebImageSettings.Current(Ambient.World), null);

    /// <summary>
    /// A request whose decoded image goes to <paramref name="prepare"/> on the worker, inside the deadline and with the
    /// request's token, so the main thread receives only what that returns (<see cref="Prepared"/>), never the
    /// full-size pixels: a large image then costs the frame nothing. A throw from it fails the request as a data error.
    /// </summary>
    public static WebImageRequest GetPrepared(string url, Func<DecodedImage, CancellationToken, object> prepare) =>
        new(url ?? string.Empty, WebImageSettings.Current(Ambient.World), prepare ?? throw new ArgumentNullException(nameof(prepare)));

    public string Url { get; }

    /// <summary>Starts the download; a second call does nothing.</summary>
    public WebImageRequest SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        running ??= Task.Run(() => RunAsync(cancel.Token));
        return this;
    }

    public bool IsDisposed { get; private set; }

    public bool IsDone => running is { IsCompleted: true };

    public WebRequestResult Result => Finished?.Result ?? WebRequestResult.InProgress;

    /// <summary>What went wrong, for the log; empty on success and while running.</summary>
    public string Error => Finished?.Error ?? string.Empty;

    /// <summary>The HTTP status of the last answer (200 for a file that was read), 0 when none came.</summary>
    public long ResponseCode => Finished?.Status ?? 0;

    /// <summary>Body bytes read so far; never much past <see cref="WebImageSettings.MaxBodyBytes"/>.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>
    /// The decoded image, made on first access (on the main thread); null unless the request succeeded, and always
    /// for a prepared request, whose full-size pixels stay on the worker.
    /// </summary>
    public Texture2D? Texture
    {
        get
        {
            if (texture is not null || Finished is not { Result: WebRequestResult.Success, Image: { } image }) return texture;
            texture = new Texture2D(image.Width, image.Height) { Name = Url };
            image.Pixels.CopyTo(texture.GetRawTextureData());
            texture.Apply();
            return texture;
        }
    }

    /// <summary>What the preparing step returned; null unless a prepared request succeeded and is not yet disposed.</summary>
    public object? Prepared => Finished is { Result: WebRequestResult.Success } done ? done.Prepared : null;

    /// <summary>The decoding and preparing work, once the body has arrived; it ends soon after the request is cancelled.</summary>
    internal Task? Decoding { get; private set; }

    private Outcome? Finished
    {
        get
        {
#pragma warning disable RS0030 // the task has completed: its result is read, not waited for
            if (outcome is null && running is { IsCompleted: true } t) outcome = t.Result;
#pragma warning restore RS0030
            return outcome;
        }
    }

    /// <summary>Cancels a running download and drops its pixels. A texture already taken stays the caller's.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        cancel.Cancel();
        outcome = Finished is { } o ? o with { Image = null, Prepared = null } : null;
    }

    private async Task<Outcome> RunAsync(CancellationToken token)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(settings.Deadline);
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || !IsSupportedScheme(uri, allowFile: true))
                return Fail(WebRequestResult.ConnectionError, $"'{Url}' is not an http, https or file address");
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= settings.MaxRedirects)
                        return Fail(WebRequestResult.ConnectionError, $"Too many redirects (more than {settings.MaxRedirects}) from '{Url}'", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    // A web page may not send the game to a file of this machine.
                    if (!IsSupportedScheme(next, allowFile: false))
                        return Fail(WebRequestResult.ConnectionError, $"Redirect from '{uri}' to an unsupported address '{next}'", status);
                    uri = next;
                    continue;
                }
                if (status >= 400)
                    return Fail(WebRequestResult.ProtocolError, $"HTTP/{status} {response.ReasonPhrase} from '{uri}'", status);
                if (status is < 200 or >= 300)
                    return Fail(WebRequestResult.ConnectionError, $"Unexpected HTTP/{status} from '{uri}'", status);
                if (response.Content.Headers.ContentLength is { } declared && declared > settings.MaxBodyBytes)
                    return Fail(WebRequestResult.ConnectionError, $"The image at '{uri}' is {declared} bytes, over the limit of {settings.MaxBodyBytes}", status);
                var body = await ReadBodyAsync(response, deadline.Token).ConfigureAwait(false);
                if (body is null)
                    return Fail(WebRequestResult.ConnectionError, $"The image at '{uri}' is over the limit of {settings.MaxBodyBytes} bytes", status);
                // The decoder cannot be interrupted, so it runs apart: the request ends at the deadline or a release
                // whatever it is doing, and the decoder stops at its next read of the body; its result is dropped.
                var bounded = deadline.Token;
                var decoding = Task.Run(() => Decode(body, uri, status, bounded), bounded);
                Decoding = decoding;
                return await decoding.WaitAsync(bounded).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return Fail(WebRequestResult.ConnectionError, $"Request for '{Url}' was aborted");
        }
        catch (OperationCanceledException)
        {
            return Fail(WebRequestResult.ConnectionError, $"Request for '{Url}' timed out after {settings.Deadline.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return Fail(WebRequestResult.ConnectionError, $"Cannot reach '{Url}': {e.Message}");
        }
        catch (IOException e)
        {
            return Fail(WebRequestResult.ConnectionError, $"Download of '{Url}' broke off: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            return Fail(WebRequestResult.ConnectionError, $"Cannot read '{Url}': {e.Message}");
        }
    }

    private static bool IsSupportedScheme(Uri uri, bool allowFile) =>
        uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || (allowFile && uri.IsFile);

    /// <summary>The whole body, or null once it passes the limit (reading stops there).</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var limit = settings.MaxBodyBytes;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            Interlocked.Add(ref bytesReceived, n);
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private Outcome Decode(byte[] body, Uri uri, int status, CancellationToken token)
    {
        if (body.Length == 0) return Fail(WebRequestResult.DataProcessingError, $"The answer from '{uri}' is empty, not an image", status);
        if (!ImageFormat.IsPng(body) && !ImageFormat.IsJpeg(body))
            return Fail(WebRequestResult.DataProcessingError, $"The answer from '{uri}' is not a PNG or JPEG image", status);
        // The header alone says how much memory decoding would take; refuse before spending it.
        if (!ImageFormat.TryReadSize(body, out var width, out var height) || width == 0 || height == 0)
            return Fail(WebRequestResult.DataProcessingError, $"The image from '{uri}' has an unreadable header", status);
        if (width * height > settings.MaxPixels)
            return Fail(WebRequestResult.DataProcessingError,
                $"The image from '{uri}' is {width}x{height}, over the limit of {settings.MaxPixels} pixels", status);
        if (ImageFormat.IsPng(body) && ImageFormat.FindPngDamage(body) is { } damage)
            return Fail(WebRequestResult.DataProcessingError, $"The image from '{uri}' {damage}", status);
        if (ImageFormat.IsJpeg(body) && ImageFormat.CountJpegScans(body, settings.MaxJpegScans + 1) is var scans && scans > settings.MaxJpegScans)
            return Fail(WebRequestResult.DataProcessingError,
                $"The image from '{uri}' has more than {settings.MaxJpegScans} scans, the most a JPEG may have here", status);
        DecodedImage decoded;
        try
        {
            using var reader = new CancellableReader(body, token);
            var image = ImageResult.FromStream(reader, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != image.Width * image.Height * 4)
                return Fail(WebRequestResult.DataProcessingError, $"The image from '{uri}' did not decode to its stated size", status);
            FlipRows(image.Data, image.Width, image.Height);
            decoded = new DecodedImage(image.Width, image.Height, image.Data);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            // Hostile bodies may trip the decoder anywhere; every such failure is the image's, not the game's.
            return Fail(WebRequestResult.DataProcessingError, $"The image from '{uri}' cannot be decoded: {Readable(e)}", status);
        }
        if (prepare is null) return new Outcome(WebRequestResult.Success, string.Empty, status, decoded, null);
        token.ThrowIfCancellationRequested();
        try
        {
            return new Outcome(WebRequestResult.Success, string.Empty, status, null, prepare(decoded, token));
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            return Fail(WebRequestResult.DataProcessingError, $"The image from '{uri}' could not be prepared: {Readable(e)}", status);
        }
    }

    /// <summary>An exception's message as one printable line; the decoder's are sometimes padding, not words.</summary>
    private static string Readable(Exception e)
    {
        var message = e.Message.Trim('\0', ' ');
        return message.Length > 0 && !message.Any(char.IsControl) ? message : e.GetType().Name;
    }

    /// <summary>Decoders give the top row first; textures keep the bottom row first. Swapped in place: no second copy.</summary>
    private static void FlipRows(byte[] pixels, int width, int height)
    {
        var stride = width * 4;
        Span<byte> spare = stride <= 16 * 1024 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * stride, stride);
            var b = pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
    }

    private static Outcome Fail(WebRequestResult result, string error, long status = 0) => new(result, error, status, null, null);

    public override string ToString() => $"WebImageRequest({Url}, {Result})";
}

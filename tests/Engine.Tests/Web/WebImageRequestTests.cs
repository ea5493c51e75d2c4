/*
 * These tests run web image requests against a local server that gives good, broken, oversized,
 * slow and misdirected answers. The constructor sets tight limits in the world and registers the
 * routes; most tests then pass a request through Finish, which sends it and blocks until it is
 * done. They check the result kind, the error text, the texture and how much was read. The last
 * two tests differ: one disposes a request during its download, the other lets a routine wait for
 * one while the test steps the world.
 */
using System.Diagnostics;
using System.Text;

namespace Hollowmere.Engine.Tests.Web;

public sealed class WebImageRequestTests : IDisposable
{
    private const long BodyLimit = 1024 * 1024;
    private readonly LoopbackServer server = new();
    private readonly World world = new();

    public WebImageRequestTests()
    {
        // These limits decide the expected errors below: two seconds, 1,048,576 body bytes and
        // 4,194,304 pixels. Changing one means changing the matching rows of the theory.
        world.SetFeature(new WebImageSettings { Deadline = TimeSpan.FromSeconds(2), MaxBodyBytes = BodyLimit, MaxPixels = 2048L * 2048 });
        var topRed = TestImages.Png(4, 2, (_, y) => y == 0 ? Color.Red : Color.Blue);
        server.Serve("/icon.png", topRed);
        server.Serve("/icon.jpg", TestImages.Jpeg8x8, contentType: "image/jpeg");
        server.Serve("/empty", Array.Empty<byte>());
        // The signature and IHDR chunk take 33 bytes and the IDAT length and type 8 more, so a cut
        // at 120 leaves 79 bytes of pixel data. The gradient keeps the compressed data longer than
        // that; a flat colour could shrink until the cut missed the IDAT chunk.
        server.Serve("/truncated.png", TestImages.Png(64, 64, (x, y) => new Color(x / 64f, y / 64f, 0.5f))[..120]);
        server.Serve("/bad-crc.png", TestImages.PngWithWrongCrcs(4, 4, Color.Red));
        server.Serve("/garbage", Encoding.ASCII.GetBytes(new string('x', 5000)));
        // Only the header claims these sizes, 500 million and 900 million pixels, so the refusal
        // has to come from reading the header. The one-pixel width shows that a check on width
        // alone would not do.
        server.Serve("/tall.png", TestImages.PngHeaderClaiming(1, 500_000_000));
        server.Serve("/huge.png", TestImages.PngHeaderClaiming(30_000, 30_000));
        // The signature and content type agree that this is a GIF, so it is refused for its format
        // and not for a mismatch.
        server.Serve("/anim.gif", Encoding.ASCII.GetBytes("GIF89a\x01\x00\x01\x00\x00\x00\x00;"), contentType: "image/gif");
        server.Serve("/gone", "gone"u8.ToArray(), 404, "Not Found");
        server.Serve("/broken", "oops"u8.ToArray(), 500, "Internal Server Error");
        server.Redirect("/loop-a", "/loop-b");
        server.Redirect("/loop-b", "/loop-a");
        // A file address is accepted when the caller asks for it directly, but not when a web
        // server redirects to it.
        server.Redirect("/to-file", "file:///etc/hostname");
        server.Redirect("/moved", "/icon.png", 301);
        // 50 MB, announced in the header.
        server.Route("/big-declared", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, "OK", 50L * 1024 * 1024, t);
            await WriteZeros(s, 50L * 1024 * 1024, t);
        });
        // 50 MB with no length: only counting the bytes can stop it.
        server.Route("/big-streamed", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, "OK", null, t);
            // Starting with a proper PNG header keeps the body from being turned away for its
            // first bytes before the count reaches the limit.
            await s.WriteAsync(TestImages.PngHeaderClaiming(16, 16), t);
            await WriteZeros(s, 50L * 1024 * 1024, t);
        });
        // A valid head, then a byte every 200 ms: each read succeeds, the whole never arrives in time.
        server.Route("/drip", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, "OK", 10_000, t);
            // At 200 ms each the 10,000 bytes would need 2,000 seconds, so the two-second deadline
            // falls after about ten of them. A timeout that restarted with each read would not
            // fire.
            for (var i = 0; i < 10_000; i++)
            {
                await s.WriteAsync(new byte[] { 0x89 }, t);
                await s.FlushAsync(t);
                await Task.Delay(200, t);
            }
        });
    }

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    private static async Task WriteZeros(Stream s, long count, CancellationToken t)
    {
        var block = new byte[64 * 1024];
        // Sends whole blocks, so a count that is not a multiple of 65,536 would be rounded up. The
        // 50 MB used here is exactly 800 blocks.
        for (long sent = 0; sent < count; sent += block.Length) await s.WriteAsync(block, t);
    }

    /// <summary>
    /// Sends the request and polls without stepping the world, then hands the same request back for
    /// the caller to dispose. The 20-second cap is far above the two-second deadline, so reaching
    /// it means the request failed to end itself.
    /// </summary>
    private static WebImageRequest Finish(WebImageRequest request)
    {
        var clock = Stopwatch.StartNew();
        request.SendWebRequest();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{request.Url} never finished");
            Thread.Sleep(5);
        }
        return request;
    }

    [Fact]
    public void PngArrivesAsAReadableTextureWithTheBottomRowFirst()
    {
        // Going through /moved makes this test cover a 301 redirect as well as the decode.
        using var request = Finish(WebImageRequest.GetTexture(server.Url("/moved")));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("", request.Error);
        var tex = request.Texture!;
        Assert.Equal((4, 2), (tex.Width, tex.Height));
        Assert.True(tex.IsReadable);
        // The file's top row is red and its bottom row blue. Texture row 0 is the bottom one, so
        // blue is read at y = 0 and red at y = 1.
        Assert.Equal(Color.Blue, tex.GetPixel(0, 0));
        Assert.Equal(Color.Red, tex.GetPixel(3, 1));
    }

    [Fact]
    public void JpegAndFileAddressesDecodeToo()
    {
        using var jpeg = Finish(WebImageRequest.GetTexture(server.Url("/icon.jpg")));
        Assert.Equal(WebRequestResult.Success, jpeg.Result);
        // JPEG is lossy, so the samples sit away from the colour edge at x = 4 and are compared
        // with loose thresholds instead of exact colours.
        var left = jpeg.Texture!.GetPixel(1, 4);
        var right = jpeg.Texture!.GetPixel(6, 4);
        Assert.True(left.R > 0.6f && left.B < 0.3f, $"left {left}");
        Assert.True(right.B > 0.6f && right.R < 0.3f, $"right {right}");

        var file = Path.Combine(Path.GetTempPath(), $"hollowmere-icon-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, TestImages.SolidPng(3, 3, Color.Green));
        try
        {
            using var local = Finish(WebImageRequest.GetTexture(new Uri(file).AbsoluteUri));
            Assert.Equal(WebRequestResult.Success, local.Result);
            Assert.Equal(Color.Green, local.Texture!.GetPixel(1, 1));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The result kind tells where the request failed. DataProcessingError means a body arrived but
    /// cannot be used as an image, ProtocolError means the server answered with an error status,
    /// and ConnectionError covers the transfer itself: body size, deadline and redirects.
    /// </summary>
    [Theory]
    [InlineData("/empty", WebRequestResult.DataProcessingError, "empty")]
    [InlineData("/truncated.png", WebRequestResult.DataProcessingError, "is cut short in its IDAT chunk")]
    [InlineData("/bad-crc.png", WebRequestResult.DataProcessingError, "is damaged: its IHDR chunk fails its CRC check")]
    [InlineData("/garbage", WebRequestResult.DataProcessingError, "not a PNG or JPEG")]
    [InlineData("/anim.gif", WebRequestResult.DataProcessingError, "not a PNG or JPEG")]
    [InlineData("/tall.png", WebRequestResult.DataProcessingError, "1x500000000, over the limit")]
    [InlineData("/huge.png", WebRequestResult.DataProcessingError, "30000x30000, over the limit")]
    [InlineData("/big-declared", WebRequestResult.ConnectionError, "52428800 bytes, over the limit")]
    [InlineData("/big-streamed", WebRequestResult.ConnectionError, "over the limit of 1048576 bytes")]
    [InlineData("/drip", WebRequestResult.ConnectionError, "timed out after 2 s")]
    [InlineData("/gone", WebRequestResult.ProtocolError, "HTTP/404 Not Found")]
    [InlineData("/broken", WebRequestResult.ProtocolError, "HTTP/500 Internal Server Error")]
    [InlineData("/loop-a", WebRequestResult.ConnectionError, "Too many redirects")]
    [InlineData("/to-file", WebRequestResult.ConnectionError, "unsupported address")]
    public void HostileAnswersEndInOneReadableErrorWithBoundedReading(string path, WebRequestResult kind, string error)
    {
        using var request = Finish(WebImageRequest.GetTexture(server.Url(path)));
        Assert.Equal(kind, request.Result);
        Assert.Contains(error, request.Error);
        Assert.Null(request.Texture);
        // The extra 64 KiB leaves room for a read that crosses the limit. The ceiling is 1,114,112
        // bytes, far below the 50 MB that two of the routes offer.
        Assert.InRange(request.BytesReceived, 0, BodyLimit + 64 * 1024);
    }

    [Theory]
    [InlineData("file:///no/such/dir/icon.png", "does not exist")]
    [InlineData("ftp://example.invalid/icon.png", "not an http, https or file address")]
    [InlineData("", "not an http, https or file address")]
    public void AddressesThatCannotBeReadAreTransportErrors(string url, string error)
    {
        using var request = Finish(WebImageRequest.GetTexture(url));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains(error, request.Error);
    }

    [Fact]
    public void DisposingCancelsARunningDownload()
    {
        // There is no using here because disposing is the step under test; the request's state is
        // still read afterwards.
        var request = WebImageRequest.GetTexture(server.Url("/drip")).SendWebRequest();
        Thread.Sleep(100);
        request.Dispose();
        // The wait ends about 1.6 seconds after the send, before the two-second deadline, so a
        // timeout cannot pass for a cancellation.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone) Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.5), "a disposed request kept running until its deadline");
        Assert.Contains("aborted", request.Error);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void RoutinesWaitForItAcrossFrames()
    {
        var owner = new SceneObject("Waiter").AddComponent<Waiter>();
        owner.Url = server.Url("/icon.png");
        owner.StartRoutine(owner.Fetch());
        var clock = Stopwatch.StartNew();
        while (owner.Result is null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
            // The routine only moves on when the world steps, while the short sleep gives the
            // transfer real time to progress.
            world.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.Equal(WebRequestResult.Success, owner.Result);
        // The routine must resume inside Step, on the thread that steps the world, and not on a
        // thread that handled the download.
        Assert.Equal(Environment.CurrentManagedThreadId, owner.ResumedOn);
    }

    private sealed class Waiter : Behaviour
    {
        public string Url = "";
        /// <summary>
        /// Null until the routine has resumed, which is what the test loop waits for.
        /// </summary>
        public WebRequestResult? Result;
        public int ResumedOn;

        /// <summary>
        /// The using lasts across the yield and disposes the request when the routine ends, so the
        /// result is copied into a field first.
        /// </summary>
        public IEnumerator<object?> Fetch()
        {
            using var request = WebImageRequest.GetTexture(Url).SendWebRequest();
            yield return Wait.Until(request);
            ResumedOn = Environment.CurrentManagedThreadId;
            Result = request.Result;
        }
    }
}

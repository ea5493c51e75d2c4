/*
 * These tests pin down how a web image request stops work on a JPEG that is costly to decode. The
 * constructor serves two progressive files from a local server, and each test sends a request
 * under its own settings, then polls until it is done. Between them they cover refusal by scan
 * count, a normal decode, a deadline that expires during decoding and a release during decoding.
 * The last two also watch the decoding task, because a request can be done while its decoder still
 * runs.
 */
using System.Diagnostics;

namespace Hollowmere.Engine.Tests.Web;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DecodingAlone
{
    // Allocation is counted process-wide, so these run with nothing else beside them.
    public const string Name = "Web image decoding, alone";
}

/// <summary>Decoding is bounded like the download: by the deadline, by a release, and by refusing absurd files first.</summary>
[Collection(DecodingAlone.Name)]
public sealed class WebImageDecodeTests : IDisposable
{
    // 4096 squared with twenty thousand scans: under a megabyte, and most of a minute for a decoder that walks them.
    private static readonly byte[] ManyScans = TestImages.ProgressiveJpeg(4096, 20_000);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so settings and served paths do not
    /// carry over.
    /// </summary>
    private readonly LoopbackServer server = new();
    private readonly World world = new();

    public WebImageDecodeTests()
    {
        server.Serve("/scans.jpg", ManyScans, contentType: "image/jpeg");
        server.Serve("/few-scans.jpg", TestImages.ProgressiveJpeg(64, 6), contentType: "image/jpeg");
    }

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    private WebImageRequest Send(string path, WebImageSettings settings)
    {
        world.SetFeature(settings);
        return WebImageRequest.GetTexture(server.Url(path)).SendWebRequest();
    }

    /// <summary>
    /// Polls without stepping the world, so the request has to finish without any frames. The time
    /// returned counts from this call, not from the send.
    /// </summary>
    private static TimeSpan WaitDone(WebImageRequest request, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < within, $"{request.Url} still running after {clock.Elapsed.TotalSeconds:0.0} s");
            Thread.Sleep(5);
        }
        return clock.Elapsed;
    }

    [Fact]
    public void AFileOfAbsurdlyManyScansIsRefusedBeforeDecodingWithinASmallBudget()
    {
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        // MaxPixels equals the picture's 4096 x 4096 exactly, so the size check lets it through
        // and only the scan limit can refuse it.
        using var request = Send("/scans.jpg", new WebImageSettings { MaxPixels = 4096L * 4096 });
        WaitDone(request, TimeSpan.FromSeconds(10));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains("has more than 100 scans", request.Error);
        Assert.Null(request.Texture);
        // What was allocated bounds the peak: the refusal never pays for the decoder's buffers.
        Assert.True(allocated < 64L * 1024 * 1024, $"allocated {allocated / (1024 * 1024)} MB to refuse the file");
    }

    [Fact]
    public void AProgressiveFileOfFewScansStillDecodes()
    {
        using var request = Send("/few-scans.jpg", new WebImageSettings());
        WaitDone(request, TimeSpan.FromSeconds(10));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal((64, 64), (request.Texture!.Width, request.Texture.Height));
    }

    [Fact]
    public void TheDeadlineCountsTheDecodeAndStopsTheDecoder()
    {
        // A limit of 1,000,000 scans lets the 20,000 through, so the decoder really starts and
        // only the deadline can end it.
        using var request = Send("/scans.jpg", new WebImageSettings { Deadline = TimeSpan.FromSeconds(1), MaxPixels = 4096L * 4096, MaxJpegScans = 1_000_000 });
        var took = WaitDone(request, TimeSpan.FromSeconds(5));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("timed out after 1 s", request.Error);
        Assert.True(took < TimeSpan.FromSeconds(3), $"done {took.TotalSeconds:0.0} s after a 1 s deadline");
        Assert.Null(request.Texture);
        Assert.True(SpinWait.SpinUntil(() => request.Decoding!.IsCompleted, TimeSpan.FromSeconds(2)), "the decoder kept running after the deadline");
    }

    [Fact]
    public void ReleasingARequestMidDecodeEndsItAndTheDecoder()
    {
        var request = Send("/scans.jpg", new WebImageSettings { MaxPixels = 4096L * 4096, MaxJpegScans = 1_000_000 });
        var clock = Stopwatch.StartNew();
        // Decoding stays null until the decode starts; releasing earlier would only test a
        // cancelled download.
        while (request.Decoding is null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the decode never began");
            Thread.Sleep(5);
        }
        Thread.Sleep(200);
        request.Dispose();
        WaitDone(request, TimeSpan.FromSeconds(1));
        Assert.Contains("aborted", request.Error);
        Assert.Null(request.Texture);
        Assert.True(SpinWait.SpinUntil(() => request.Decoding.IsCompleted, TimeSpan.FromSeconds(2)), "the decoder kept running after the release");
    }
}

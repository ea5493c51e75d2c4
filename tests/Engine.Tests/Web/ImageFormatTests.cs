/*
 * Checks how many scans ImageFormat counts in a JPEG. The small files are put together from a
 * start marker, scan headers, coded bytes and an end marker, so each row isolates one rule of the
 * format. A scan behind the end marker is not counted, and a file that breaks off keeps the scans
 * found so far.
 */
namespace Hollowmere.Engine.Tests.Web;

public sealed class ImageFormatTests
{
    private static readonly byte[] Soi = [0xFF, 0xD8];
    private static readonly byte[] Scan = [0xFF, 0xDA, 0, 8, 1, 1, 0, 0, 63, 0];
    private static readonly byte[] Eoi = [0xFF, 0xD9];

    public static TheoryData<string, byte[], int> Files => new()
    {
        // Stuffed zeros and restart markers belong to the coded data; only a real marker ends it.
        { "stuffing and restarts", [.. Soi, .. Scan, 0x12, 0xFF, 0x00, 0x34, 0xFF, 0xD3, 0x56, .. Scan, 0xFF, 0x00, .. Eoi], 2 },
        { "fill bytes before a marker", [.. Soi, .. Scan, 0x12, 0xFF, 0xFF, 0xFF, 0xDA, 0, 8, 1, 1, 0, 0, 63, 0, 0x34, .. Eoi], 2 },
        { "a table between scans", [.. Soi, .. Scan, 0x12, 0xFF, 0xC4, 0, 4, 0, 0, .. Scan, .. Eoi], 2 },
        { "cut short in coded data", [.. Soi, .. Scan, 0x12, 0x34, 0xFF], 1 },
        { "nothing after the end", [.. Soi, .. Scan, .. Eoi, .. Scan, .. Scan], 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ScansAreCountedByTheirMarkersAlone(string why, byte[] file, int scans)
    {
        // The case name serves as the failure message, since the byte arrays say little.
        Assert.True(ImageFormat.CountJpegScans(file, 100) == scans, why);
    }

    [Fact]
    public void CountingStopsAtTheLimitItWasGiven()
    {
        var file = TestImages.ProgressiveJpeg(64, 500);
        Assert.Equal(501, ImageFormat.CountJpegScans(file, 1000));
        // The same file holds 501 scans, so the result is capped at the limit.
        Assert.Equal(11, ImageFormat.CountJpegScans(file, 11));
    }
}

/*
 * Tests which addresses UrlOpener lets through and what becomes of the rest. The first test asks
 * the rule by itself, where a non-null result means refusal. The other two go through Open while a
 * World is alive, first with the service it falls back to, then with a recorder set as a feature.
 */
namespace Hollowmere.Engine.Tests.Services;

public class UrlOpenerTests
{
    public static TheoryData<string> Refused => new(HostileAddresses.All);

    [Theory]
    [MemberData(nameof(Refused))]
    public void TheRuleRefusesAnythingButAnAbsoluteAllowedAddress(string url) => Assert.NotNull(UrlOpener.Refusal(url));

    [Fact]
    public void WithNoOpenerInstalledEveryAddressStaysUnopenedAndTheLogSaysSoOnce()
    {
        using var world = new World();
        var log = world.Log.Capture();

        Assert.False(UrlOpener.Open("https://example.com"));
        Assert.False(UrlOpener.Open("mailto:studio@example.com"));
        Assert.False(UrlOpener.Open("file:///etc/passwd"));

        Assert.IsType<NullUrlOpener>(UrlOpener.Service);
        Assert.Single(log.Entries, e => e.Message.Contains("No URL opener is installed"));
        Assert.Single(log.Entries, e => e.Message.Contains("Refused to open \"file:///etc/passwd\""));
    }

    [Fact]
    public void AnInstalledOpenerGetsOnlyWhatPassesTheRule()
    {
        using var world = new World();
        var recorder = new RecordingUrlOpener();
        world.SetFeature<IUrlOpener>(recorder);

        Assert.True(UrlOpener.Open("https://example.com"));
        Assert.False(UrlOpener.Open("file:///etc/passwd"));

        // The refused address still shows up in Requested; Opened is the list that proves the rule
        // held.
        Assert.Equal(new[] { "https://example.com", "file:///etc/passwd" }, recorder.Requested);
        Assert.Equal(new[] { "https://example.com" }, recorder.Opened);
    }
}

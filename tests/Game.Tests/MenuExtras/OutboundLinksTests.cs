/*
 * Checks that the menu's link buttons pass the right address to the world's IUrlOpener. Each test
 * installs a RecordingUrlOpener before clicking, then reads what was requested and what was
 * opened, so no browser or store app is started.
 */
namespace Hollowmere.Game.Tests.MenuExtras;

public class OutboundLinksTests
{
    /// <summary>
    /// Button name and expected address. The names must match the switch in the test below, where
    /// an unlisted name falls through to the GoToUrl button.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "store", "market://details?id=" + BuildConstants.ApplicationIdentifier },
        { "youtube", BuildConstants.YoutubeUrl },
        { "twitter", BuildConstants.TwitterUrl },
        { "facebook", BuildConstants.FacebookUrl },
        { "discord", BuildConstants.DiscordUrl },
        { "url", "https://example.com/path?x=1" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonHandsItsAddressToTheOpener(string button, string expected)
    {
        using var world = new World();
        var opener = new RecordingUrlOpener();
        world.SetFeature<IUrlOpener>(opener);
        var obj = new SceneObject("Links");
        var redes = obj.AddComponent<Redes>();
        var link = obj.AddComponent<GoToUrl>();
        link.url = "https://example.com/path?x=1";
        // Only the chosen click is run, although the object carries the other link components too;
        // the assertion on a single address would catch a button that opens more than its own.
        Action click = button switch
        {
            "store" => obj.AddComponent<GoToStore>().Click,
            "youtube" => redes.Youtube,
            "twitter" => redes.Twitter,
            "facebook" => redes.Facebook,
            "discord" => redes.Discord,
            _ => link.Click,
        };

        click();

        Assert.Equal(new[] { expected }, opener.Opened);
    }

    // The script always hands over the store app's address; a desktop's opener turns it into the web page.
    [Theory]
    [InlineData(DeviceKind.Phone, "market://details?id=com.hollowmere.game")]
    [InlineData(DeviceKind.Desktop, "market://details?id=com.hollowmere.game")]
    public void TheStoreIsAskedForByItsStoreAppAddressOnEveryDevice(DeviceKind device, string expected)
    {
        using var world = new World();
        var opener = new RecordingUrlOpener();
        world.SetFeature<IUrlOpener>(opener);
        // The device kind is set before the click, and both rows expect the same address. The
        // identifier is written out here, so unlike the table above this test fails if the build
        // constant changes.
        Device.Of(world).Kind = device;

        new SceneObject("Store").AddComponent<GoToStore>().Click();

        Assert.Equal(new[] { expected }, opener.Opened);
    }

    /// <summary>
    /// GoToUrl doesn't filter its address: with the field left at its default, the empty string
    /// still reaches the opener. The opener records it as requested, doesn't open it, and one log
    /// entry is left.
    /// </summary>
    [Fact]
    public void AnEmptyConfiguredAddressIsHandedOverAndRefusedThere()
    {
        using var world = new World();
        var log = world.Log.Capture();
        var opener = new RecordingUrlOpener();
        world.SetFeature<IUrlOpener>(opener);
        var link = new SceneObject("Site").AddComponent<GoToUrl>();

        link.Click();

        Assert.Equal(new[] { "" }, opener.Requested);
        Assert.Empty(opener.Opened);
        Assert.Single(log.Entries);
    }
}

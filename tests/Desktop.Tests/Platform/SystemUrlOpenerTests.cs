/*
 * Checks what SystemUrlOpener makes of an address by inspecting the start info it returns, so the
 * tests start no browser themselves. A refused address gives null and one warning; an accepted one
 * becomes the single argument of the Unix opener, or the file name of a shell launch on Windows.
 * Store addresses are turned into web addresses on the way. The last test covers how the data
 * folder is resolved.
 */
using Hollowmere.Desktop;

namespace Hollowmere.Desktop.Tests.Platform;

public class SystemUrlOpenerTests
{
    public static TheoryData<string> Refused => new(HostileAddresses.All);

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesAnythingButAnAbsoluteAllowedAddressWithOneLogLine(string url)
    {
        using var world = new World();
        var log = world.Log.Capture();

        var psi = new SystemUrlOpener(DesktopOs.Linux).StartInfoFor(url);

        Assert.Null(psi);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The address must appear quoted and unaltered, so the warning shows exactly what was
        // refused.
        Assert.Contains($"\"{url}\"", line.Message);
    }

    [Theory]
    [InlineData("https://example.com/a b?q=1&r=$(id)")]
    [InlineData("http://example.com")]
    [InlineData("mailto:studio@example.com")]
    [InlineData("https://example.com/?id=market://details")]
    [InlineData("HTTPS://EXAMPLE.COM")]
    public void UnixOpenersGetTheAddressAsTheirOnlyArgumentWithoutAShell(string url)
    {
        using var world = new World();
        var log = world.Log.Capture();

        foreach (var (os, program) in new[] { (DesktopOs.Linux, "xdg-open"), (DesktopOs.MacOS, "open") })
        {
            var psi = new SystemUrlOpener(os).StartInfoFor(url)!;
            Assert.Equal(program, psi.FileName);
            Assert.False(psi.UseShellExecute);
            // ArgumentList passes each entry as one argument, so the space and $(id) in the first
            // case stay inside it; Arguments would be split on spaces.
            Assert.Equal(new[] { url }, psi.ArgumentList);
            Assert.Empty(psi.Arguments);
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WindowsHandsTheCheckedAddressToTheShellAssociation()
    {
        using var world = new World();
        var psi = new SystemUrlOpener(DesktopOs.Windows).StartInfoFor("https://example.com")!;
        Assert.True(psi.UseShellExecute);
        Assert.Equal("https://example.com", psi.FileName);
        Assert.Empty(psi.ArgumentList);

        // With shell execution a bare file name would start that program, so the refusal has to
        // hold here too.
        Assert.Null(new SystemUrlOpener(DesktopOs.Windows).StartInfoFor("notepad.exe"));
    }

    /// <summary>
    /// The scheme matches in any case but only at the start of the address. The id is escaped:
    /// a&amp;b becomes a%26b, otherwise b would read as a second query parameter.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.hollowmere.game", "https://play.google.com/store/apps/details?id=com.hollowmere.game")]
    [InlineData("MARKET://details?id=a&b", "https://play.google.com/store/apps/details?id=a%26b")]
    [InlineData("https://example.com/market://details?id=x", "https://example.com/market://details?id=x")]
    public void AStoreAddressOpensAsTheStoresWebPage(string url, string opened)
    {
        using var world = new World();
        var psi = new SystemUrlOpener(DesktopOs.Linux).StartInfoFor(url)!;
        Assert.Equal(new[] { opened }, psi.ArgumentList);
    }

    [Fact]
    public void DataFolderPrefersTheExplicitFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-data-folder-test");
        Assert.Equal(Path.GetFullPath(folder), DataFolder.Resolve(folder));
        // Without an explicit folder the default is used, of which just the ending is the same on
        // every machine.
        Assert.EndsWith(DataFolder.AppFolder, DataFolder.Resolve(null));
    }
}

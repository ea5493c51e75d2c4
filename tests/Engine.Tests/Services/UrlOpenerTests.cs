namespace Hollowmere.Engine.Tests.Services;

public class UrlOpenerTests
{
    public static TheoryData<string> Refused => new()
    {
        "",
        "   ",
        "xterm",
        "calc.exe",
        "/usr/bin/xterm",
        "C:\\Windows\\System32\\cmd.exe",
        "--help",
        "-https://example.com",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "JavaScript:alert(1)",
        "ssh://host",
        "https://example.com/\nrm -rf",
        " https://example.com",
        "//example.com/no-scheme",
    };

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
        Assert.Contains($"\"{url}\"", line.Message);
    }

    [Theory]
    [InlineData("https://example.com/a b?q=1&r=$(id)")]
    [InlineData("http://example.com")]
    [InlineData("mailto:studio@example.com")]
    [InlineData("market://details?id=com.example.game")]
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

        Assert.Null(new SystemUrlOpener(DesktopOs.Windows).StartInfoFor("notepad.exe"));
    }

    [Fact]
    public void TheWorldsDefaultOpenerRecordsAndAppliesTheSameRule()
    {
        using var world = new World();
        var log = world.Log.Capture();

        Assert.True(UrlOpener.Open("https://example.com"));
        Assert.False(UrlOpener.Open("file:///etc/passwd"));

        var recorder = Assert.IsType<RecordingUrlOpener>(UrlOpener.Service);
        Assert.Equal(new[] { "https://example.com", "file:///etc/passwd" }, recorder.Requested);
        Assert.Equal(new[] { "https://example.com" }, recorder.Opened);
        Assert.Single(log.Entries);
    }
}

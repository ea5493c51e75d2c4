namespace Hollowmere.TestKit;

/// <summary>Addresses no opener may ever hand to the system: programs, paths, options, local schemes, smuggled lines.</summary>
public static class HostileAddresses
{
    public static IReadOnlyList<string> All { get; } =
    [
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
    ];
}

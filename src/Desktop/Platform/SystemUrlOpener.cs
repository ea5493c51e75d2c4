using System.Diagnostics;

namespace Hollowmere.Desktop;

/// <summary>
/// Opens addresses with the desktop's own opener, never through a shell and never as a program name. A desktop
/// has no store app, so a store address is opened as the store's web page for the same application.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly DesktopOs os;

    public SystemUrlOpener() : this(Current) { }

    public SystemUrlOpener(DesktopOs os) => this.os = os;

    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>What would be started for <paramref name="url"/>, or null when it is refused.</summary>
    public ProcessStartInfo? StartInfoFor(string url)
    {
        if (!UrlOpener.Accept(url)) return null;
        url = OnTheWeb(url);
        if (os == DesktopOs.Windows)
        {
            // The shell's association for the scheme picks the program; the checked address is the only input.
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }
        var psi = new ProcessStartInfo
        {
            FileName = os == DesktopOs.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    private const string StoreApp = "market://details?id=", StoreWeb = "https://play.google.com/store/apps/details?id=";

    /// <summary>The store's web page for a store-app address; any other address as it is.</summary>
    public static string OnTheWeb(string url) =>
        url.StartsWith(StoreApp, StringComparison.OrdinalIgnoreCase) ? StoreWeb + Uri.EscapeDataString(url[StoreApp.Length..]) : url;

    public bool Open(string url)
    {
        var psi = StartInfoFor(url);
        if (psi is null) return false;
        try
        {
            // Not waited for: the game does not react to what the system does with the address.
            using var process = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not hand \"{url}\" to {psi.FileName}: {e.Message}");
            return false;
        }
    }
}

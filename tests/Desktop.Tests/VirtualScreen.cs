using System.Diagnostics;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// An X server without a screen (Xvfb) for one run of the game. The server picks a free display number itself and
/// says it once it takes connections, so parallel runs never race for one, as scripts that guess a number do.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    public string Display { get; }

    /// <param name="options">More server options, e.g. "-extension GLX" for a screen without OpenGL.</param>
    public VirtualScreen(string options = "")
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // 24-bit and larger than the wide-phone and portrait windows the menu is tried at; the default screen is neither.
        foreach (var a in $"-displayfd 1 -nolisten tcp -screen 0 2560x1440x24 {options}".Split(' ', StringSplitOptions.RemoveEmptyEntries))
            psi.ArgumentList.Add(a);
        try
        {
            server = Process.Start(psi) ?? throw new InvalidOperationException("Could not start Xvfb");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Could not start Xvfb ({e.Message}); without a display the window tests need it (Debian package xvfb)", e);
        }
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (number is null)
        {
            server.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start (exit code {server.ExitCode})");
        }
        Display = ":" + number;
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

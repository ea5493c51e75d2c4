using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// Logs the X server's death. When the connection to the display breaks mid-run, Xlib calls its I/O error handler and
/// then ends the process, so without this the game vanishes with one line of Xlib's on the console and none in the log.
/// </summary>
internal static unsafe class XServerWatch
{
    private static LogHub? log;
    private static string display = string.Empty;

    /// <summary>Hands the display's I/O errors to the log of <paramref name="hub"/>; does nothing where there is no libX11.</summary>
    public static void Install(LogHub hub)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The same library the window's GLFW loaded: its handler is one for the whole process.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        try
        {
            var set = (delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetIOErrorHandler");
            display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
            log = hub;
            set(&OnIOError);
        }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(nint connection)
    {
        // Xlib ends the process as soon as this returns (exit code 1): the line and the open counts go out first.
        var hub = Interlocked.Exchange(ref log, null);
        if (hub is null) return 0;
        try
        {
            hub.Write(LogLevel.Error, $"The connection to the X server (display '{display}') was lost; the game ends");
            hub.Flush();
        }
        catch (Exception e) { Console.Error.WriteLine(e); } // nothing may escape into Xlib
        return 0;
    }
}

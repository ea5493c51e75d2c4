using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>The game window cannot exist here; the message is the one line the player is shown.</summary>
internal sealed class NoWindowException(string message) : Exception(message);

/// <summary>
/// Opens the game window only where it can exist. Raylib crashes the process when its window or OpenGL
/// context cannot be made, so the display is asked first: is one named, can it be reached, has it GLX, does it
/// give the OpenGL 3.3 core context the window asks for.
/// </summary>
internal static unsafe class DisplayCheck
{
    public const int NeededGlMajor = 3, NeededGlMinor = 3;

    private const string Needs = "The game needs a screen with OpenGL 3.3; on a machine without a screen, run it under xvfb-run -a.";

    /// <summary>What the display answered: what is missing (null when nothing is), and the connection that asked, left open.</summary>
    internal sealed class Answer(string? missing, IDisposable? asking) : IDisposable
    {
        public string? Missing { get; } = missing;
        public void Dispose() => asking?.Dispose();
    }

    /// <summary>
    /// Asks the display on a worker: loading the drawing library and making a trial context take a tenth of a second,
    /// which the start-up's other work can use meanwhile. <see cref="OpenWindow"/> takes the answer.
    /// </summary>
    public static Task<Answer> AskAhead() => Task.Run(Ask);

    private static Answer Ask()
    {
        var missing = BeforeWindow(out var asking);
        return new Answer(missing, asking);
    }

    /// <summary>
    /// Opens the window (after the answer asked ahead, or asking now), or throws <see cref="NoWindowException"/> saying
    /// what is missing, with no window left open.
    /// </summary>
    public static void OpenWindow(int width, int height, string title, Task<Answer>? asked = null)
    {
        // The asking connection stays open until the window has its own: an X server resets when its last client
        // leaves, and a window opened during the reset is refused.
#pragma warning disable RS0030 // before the first frame: the window waits for what the display said
        using (var answer = asked?.Result ?? Ask())
#pragma warning restore RS0030
        {
            if (answer.Missing is not null) throw new NoWindowException(answer.Missing);
            Raylib.InitWindow(width, height, title);
        }
        // Where nothing could be asked first (another system, no libX11), a Raylib that survives its failure ends here.
        if (!Raylib.IsWindowReady()) throw new NoWindowException($"Cannot open the game window. {Needs}");
    }

    /// <summary>What is missing for the window, asked before it is tried; null when nothing is, or where the display cannot be asked.</summary>
    private static string? BeforeWindow(out XConnection? asking)
    {
        asking = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window goes through X; a Wayland session without X for older programs cannot show it.
            var why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set" : "DISPLAY is not set; the window needs X, so start Xwayland";
            return $"Cannot open the game window: no display ({why}). {Needs}";
        }
        return AskX(display, out asking);
    }

    /// <summary>An open connection to an X display, closed on dispose.</summary>
    private sealed class XConnection(nint display, nint closeExport) : IDisposable
    {
        public void Dispose() => ((delegate* unmanaged<nint, int>)closeExport)(display);
    }

    /// <summary>
    /// Opens the display through libX11, asks for GLX, and makes (and drops) an OpenGL 3.3 core context the way
    /// the window will; null when all is there, with the connection left open, or when libX11 cannot be loaded to ask.
    /// </summary>
    private static string? AskX(string display, out XConnection? asking)
    {
        asking = null;
        // Never freed, like libGL below: the window goes through both.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var closeExport = NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint d;
            fixed (byte* p = name) d = open(p);
            if (d == 0)
                return $"Cannot open the game window: the display '{display}' cannot be reached (check DISPLAY, and that its X server runs and lets this user in). {Needs}";
            var connection = new XConnection(d, closeExport);
            try
            {
                int opcode, firstEvent, firstError, has;
                fixed (byte* g = "GLX\0"u8) has = query(d, g, &opcode, &firstEvent, &firstError);
                if (has == 0) return $"Cannot open the game window: the display '{display}' has no GLX, so no OpenGL. {Needs}";
                var missing = MakeContext(x11, d) switch
                {
                    GlAnswer.NoLibrary => $"Cannot open the game window: no OpenGL library (libGL.so.1) is installed. {Needs}",
                    GlAnswer.TooOld => $"Cannot open the game window: the display '{display}' gives no OpenGL 3.3 core context (its driver or graphics card is older). {Needs}",
                    _ => null,
                };
                if (missing is null) (asking, connection) = (connection, null);
                return missing;
            }
            finally { connection?.Dispose(); }
        }
        catch (EntryPointNotFoundException) { return null; }
    }

    private enum GlAnswer { Works, TooOld, NoLibrary, Unknown }

    [ThreadStatic] private static bool xFailed;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        xFailed = true;
        return 0;
    }

    /// <summary>Tries the window's context: OpenGL 3.3, core profile, double-buffered. X's default handler would end the process on a refusal.</summary>
    private static GlAnswer MakeContext(nint x11, nint d)
    {
        // Never freed: GLX hooks the display's closing, and the window needs libGL next anyway.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return GlAnswer.NoLibrary;
        try
        {
            var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
            var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
            var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
            var screenOf = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
            var procAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
            var destroy = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
            nint createAddress;
            fixed (byte* n = "glXCreateContextAttribsARB\0"u8) createAddress = procAddress(n);
            if (createAddress == 0) return GlAnswer.TooOld;
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;

            const int DrawableType = 0x8010, WindowBit = 1, RenderType = 0x8011, RgbaBit = 1, DoubleBuffer = 5;
            var configAttributes = stackalloc int[] { DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, 0 };
            int count;
            var configs = chooseConfig(d, screenOf(d), configAttributes, &count);
            if (configs == null || count == 0)
            {
                if (configs != null) free(configs);
                return GlAnswer.TooOld;
            }
            const int Major = 0x2091, Minor = 0x2092, ProfileMask = 0x9126, CoreBit = 1;
            var contextAttributes = stackalloc int[] { Major, NeededGlMajor, Minor, NeededGlMinor, ProfileMask, CoreBit, 0 };
            xFailed = false;
            var previous = setHandler(&OnXError);
            var context = create(d, configs[0], 0, 1, contextAttributes);
            sync(d, 0);
            setHandler((delegate* unmanaged<nint, nint, int>)previous);
            free(configs);
            if (context != 0) destroy(d, context);
            return context != 0 && !xFailed ? GlAnswer.Works : GlAnswer.TooOld;
        }
        catch (EntryPointNotFoundException) { return GlAnswer.Unknown; }
    }
}

namespace Hollowmere.Desktop;

/// <summary>The command line of the desktop game.</summary>
internal sealed record HostOptions
{
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public bool Touch { get; init; }
    public bool Notch { get; init; }
    public bool Help { get; init; }
    public bool Verbose { get; init; }
    public int? BenchFrames { get; init; }
    public string? MouseScript { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }

    public const string Usage = """
        Usage: Hollowmere [options]
          --scene NAME          start in the named scene (any case) instead of the first one
          --frames N            run N frames, then exit
          --screenshot FILE     with --frames: save a PNG of the window after the last frame
          --data-dir DIR        folder for preferences and logs (also HOLLOWMERE_DATA_DIR;
                                default: the user's data folder + hollowmere)
          --size WxH            open the window at this size in pixels (default 1280x720)
          --touch               the mouse also drives touch 0
          --notch               simulate a phone's notch: the safe area loses a band at the top
          --bench-frames N      run N frames as fast as possible and print frames per second
                                and bytes allocated per frame by the draw loop
          --mouse-script FILE   replay a recorded mouse instead of the real one, each frame
                                stepping 1/60 s (lines: FRAME move|down|up X Y)
          --verbose             show every log line on the console, not only warnings and errors
                                (the log file always keeps every line)
          --help                show this text
        Keys: Esc goes back (in the menu it asks whether to quit), F3 shows frames per second,
        F11 toggles fullscreen.
        Exit codes: 0 done, 1 the screenshot could not be written, 2 a mistake in the arguments,
          3 no window could be opened (no display, or no OpenGL 3.3).
        """;

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            int? Count()
            {
                var v = Value();
                return int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--touch": o = o with { Touch = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--notch": o = o with { Notch = true }; break;
                case "--frames":
                    if (Count() is not { } f) { error = "--frames needs a positive whole number"; return null; }
                    o = o with { Frames = f };
                    break;
                case "--bench-frames":
                    if (Count() is not { } b) { error = "--bench-frames needs a positive whole number"; return null; }
                    o = o with { BenchFrames = b };
                    break;
                case "--screenshot":
                    if (Value() is not { } s) { error = "--screenshot needs a file name"; return null; }
                    o = o with { Screenshot = s };
                    break;
                case "--scene":
                    if (Value() is not { } n) { error = "--scene needs a scene name"; return null; }
                    o = o with { Scene = n };
                    break;
                case "--size":
                    if (ParseSize(Value()) is not { } size) { error = "--size needs WIDTHxHEIGHT in pixels, like 1280x720"; return null; }
                    o = o with { Width = size.w, Height = size.h };
                    break;
                case "--mouse-script":
                    if (Value() is not { } m) { error = "--mouse-script needs a file name"; return null; }
                    o = o with { MouseScript = m };
                    break;
                case "--data-dir":
                    if (Value() is not { } d) { error = "--data-dir needs a folder"; return null; }
                    o = o with { DataDir = d };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.Screenshot is not null && o.Frames is null) { error = "--screenshot needs --frames N"; return null; }
        return o;
    }

    private static (int w, int h)? ParseSize(string? text)
    {
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }) return null;
        const System.Globalization.NumberStyles digits = System.Globalization.NumberStyles.None;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Beyond 8K a mistyped number, not a window.
        return int.TryParse(parts[0], digits, inv, out var w) && int.TryParse(parts[1], digits, inv, out var h)
               && w is > 0 and <= 8192 && h is > 0 and <= 8192 ? (w, h) : null;
    }
}

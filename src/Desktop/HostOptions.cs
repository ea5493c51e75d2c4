/*
 * Turns the command line into an immutable record of settings and picks out the arguments a
 * recording's header keeps. Parse walks the list once, copying the record for each option it
 * meets, and checks the combinations after the loop, so the order of options does not matter. A
 * mistake ends it with null and a message for the player. Replayable works on the raw strings
 * instead, with the same test for whether an option is followed by a value, so a change to that
 * test has to be made in both.
 */
namespace Hollowmere.Desktop;

/// <summary>The command line of the desktop game.</summary>
internal sealed record HostOptions
{
    /// <summary>
    /// Parse does not apply this: Seed stays null when no --seed is given, so a reader can tell a
    /// chosen seed from the default. The usage text spells the number out, so the two change
    /// together.
    /// </summary>
    public const int DefaultSeed = 12345;

    /// <summary>
    /// Null means the option was not given; a parsed value is at least 1, because Count refuses
    /// zero.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public string? Pose { get; init; }
    public string? DataDir { get; init; }
    public bool Touch { get; init; }
    public bool Notch { get; init; }
    public bool Help { get; init; }
    public bool Verbose { get; init; }
    public int? BenchFrames { get; init; }
    /// <summary>A recording to play instead of the real mouse and keyboard (also the old name, --mouse-script).</summary>
    public string? Replay { get; init; }
    public string? Record { get; init; }
    public bool Headless { get; init; }
    public bool FixedStep { get; init; }
    public int? Seed { get; init; }
    public int? BenchWarmUp { get; init; }
    public bool DrawTimes { get; init; }
    /// <summary>
    /// Width and Height are set together by --size, each from 1 to 8192, or both stay null.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>
    /// Plain text, not built from the switch in Parse, so an option added there has to be described
    /// here by hand.
    /// </summary>
    public const string Usage = """
        Usage: Hollowmere [options]
          --scene NAME          start in the named scene (any case) instead of the first one
          --pose NAME           pose the journal or the book for a screenshot or a bench
                                (journal: front, contents, map, map-dragged, turning ...;
                                book: closed, opening, open, drag, flip)
          --frames N            run N frames, then exit
          --screenshot FILE     with --frames: save a PNG of the window after the last frame
          --data-dir DIR        folder for preferences and logs (also HOLLOWMERE_DATA_DIR;
                                default: the user's data folder + hollowmere)
          --size WxH            open the window at this size in pixels (default 1280x720)
          --touch               the mouse also drives touch 0
          --notch               simulate a phone's notch: the safe area loses a band at the top
          --bench-frames N      run N frames as fast as possible and print frames per second
                                and bytes allocated per frame by the draw loop
          --bench-warmup N      with --bench-frames: leave out the first N frames (default: a
                                fifth of the frames, at most 60), so one-off work is not counted
          --draw-times          with --bench-frames: wait for the renderer after each group of draws
                                and print the milliseconds each group takes a frame
          --record FILE         write everything the player does (mouse, keys, text, window size) to
                                FILE, with the seeds, options and preferences the run started with
          --replay FILE         play a recording instead of the real mouse and keyboard, each frame
                                stepping 1/60 s unless it says otherwise (lines: FRAME move|down|up X Y,
                                FRAME key down|up NAME, FRAME type TEXT, FRAME size W H); --mouse-script
                                is the old name
          --headless            with --replay: play it without a window; a replay written for an error
                                stops at the error's frame (exit 0 when it came back, 4 when not)
          --fixed-step          step every frame 1/60 s whatever the real frame time
          --seed N              seed of the world's random numbers (default 12345)
          --verbose             show every log line on the console, not only warnings and errors
                                (the log file always keeps every line)
          --help                show this text
        Keys: Esc goes back (in the menu it asks whether to quit), F3 shows frames per second,
        F11 toggles fullscreen.
        Keys: F1 opens the inspector (debug builds).
        Exit codes: 0 done, 1 the screenshot could not be written, 2 a mistake in the arguments,
          3 no window could be opened (no display, or no OpenGL 3.3), 4 a headless replay of an
          error did not meet it.
        """;

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Each option replaces this with a changed copy, so when one is repeated the last wins:
        // "--frames 5 --frames 9" leaves Frames at 9.
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current option and moves the loop's own index onto it,
            // so the loop does not then read the value as an option. Call it at most once per
            // option, since each call consumes an argument.
            string? Value()
            {
                // A following argument that starts with two dashes is the next option, not a
                // value: "--scene --touch" reports a missing scene name. One dash is let through,
                // which is what allows "--seed -5".
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            int? Count()
            {
                var v = Value();
                // NumberStyles.None takes digits only, so "60" gives 60 while "+60", "-1", " 60"
                // and "0" give null. A missing value and a number too large for an int give null
                // too, and the caller reports them all with one message.
                return int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
            }
            switch (a)
            {
                // Does not stop the parsing: a mistake later in the line still returns null and
                // its error instead of the help flag.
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
                case "--bench-warmup":
                    if (Count() is not { } w) { error = "--bench-warmup needs a positive whole number"; return null; }
                    o = o with { BenchWarmUp = w };
                    break;
                case "--screenshot":
                    if (Value() is not { } s) { error = "--screenshot needs a file name"; return null; }
                    o = o with { Screenshot = s };
                    break;
                case "--scene":
                    if (Value() is not { } n) { error = "--scene needs a scene name"; return null; }
                    o = o with { Scene = n };
                    break;
                case "--pose":
                    if (Value() is not { } pose) { error = "--pose needs a pose name"; return null; }
                    o = o with { Pose = pose };
                    break;
                case "--size":
                    // A missing value reaches ParseSize as null and comes back as null, so it
                    // shares the message for a malformed size.
                    if (ParseSize(Value()) is not { } size) { error = "--size needs WIDTHxHEIGHT in pixels, like 1280x720"; return null; }
                    o = o with { Width = size.w, Height = size.h };
                    break;
                case "--replay" or "--mouse-script":
                    // The message names the spelling the player typed, as two options lead here.
                    if (Value() is not { } m) { error = $"{a} needs a file name"; return null; }
                    o = o with { Replay = m };
                    break;
                case "--record":
                    if (Value() is not { } r) { error = "--record needs a file name"; return null; }
                    o = o with { Record = r };
                    break;
                case "--headless": o = o with { Headless = true }; break;
                case "--fixed-step": o = o with { FixedStep = true }; break;
                case "--draw-times": o = o with { DrawTimes = true }; break;
                case "--seed":
                    // Parsed here rather than through Count because zero and negative seeds are
                    // valid.
                    if (!int.TryParse(Value(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    if (Value() is not { } d) { error = "--data-dir needs a folder"; return null; }
                    o = o with { DataDir = d };
                    break;
                // The match is exact and case-sensitive, so "--Touch" ends here, and so does a
                // stray value that no option took.
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // These checks wait until every argument is read; inside the loop, "--screenshot a.png
        // --frames 3" would fail merely because --frames comes second.
        if (o.Screenshot is not null && o.Frames is null) { error = "--screenshot needs --frames N"; return null; }
        if (o.DrawTimes && o.BenchFrames is null) { error = "--draw-times needs --bench-frames N"; return null; }
        if (o.Headless && o.Replay is null) { error = "--headless needs --replay FILE"; return null; }
        // --frames alone is still allowed with --headless; only the options that need drawing are
        // refused.
        if (o.Headless && (o.Screenshot is not null || o.BenchFrames is not null)) { error = "--headless draws nothing: no --screenshot or --bench-frames"; return null; }
        if (o.BenchWarmUp is not null && o.BenchFrames is null) { error = "--bench-warmup needs --bench-frames N"; return null; }
        return o;
    }

    private static (int w, int h)? ParseSize(string? text)
    {
        // Null text gives null parts, which the length check below turns away together with "1280"
        // (one part) and "1280x720x2" (three).
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }) return null;
        const System.Globalization.NumberStyles digits = System.Globalization.NumberStyles.None;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Beyond 8K a mistyped number, not a window.
        return int.TryParse(parts[0], digits, inv, out var w) && int.TryParse(parts[1], digits, inv, out var h)
               && w is > 0 and <= 8192 && h is > 0 and <= 8192 ? (w, h) : null;
    }

    /// <summary>
    /// The options a recording's header keeps: those that shape the game, not where this run writes or how long it runs.
    /// </summary>
    public static IReadOnlyList<string> Replayable(IReadOnlyList<string> args)
    {
        // Holds arguments as they were typed, in their order. Nothing is validated here, so
        // unknown options are kept too.
        var kept = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Options dropped together with their value. Anything not named here or in the next
            // condition is kept, so a new option that concerns only this run must be added:
            // "--scene Inn --frames 60 --touch" keeps "--scene", "Inn" and "--touch".
            var takesValue = a is "--frames" or "--screenshot" or "--data-dir" or "--bench-frames" or "--replay" or "--mouse-script" or "--record";
            if (takesValue || a is "--headless" or "--help" or "-h")
            {
                // Steps over the value as well; without this, the "60" of "--frames 60" would stay
                // in the list as a stray argument that Parse rejects.
                if (takesValue && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) i++;
                continue;
            }
            kept.Add(a);
        }
        return kept;
    }
}

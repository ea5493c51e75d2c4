namespace Hollowmere.Desktop;

/// <summary>
/// Plays a recording without a window: the same input and the same fixed steps as the window, nothing drawn. A replay
/// of an error stops at the error's frame once the same line is logged again.
/// </summary>
internal sealed class HeadlessHost : ILogSink
{
    /// <summary>The replay ended without the error it was written for.</summary>
    public const int NotReproduced = 4;

    private readonly World world;
    private readonly HostOptions options;
    private readonly HostInput input;
    private readonly InputScript script;
    private int frame;
#if INSPECTOR
    private readonly InspectorCommands inspector;
#endif
    private string? reproduced;
    private bool covered;

    public HeadlessHost(World world, HostOptions options, HostInput input, InputScript script)
    {
        this.world = world;
        this.options = options;
        this.input = input;
        this.script = script;
        Device.Of(world).Kind = DeviceKind.Desktop;
        world.Input.TouchEmulation = options.Touch;
        ScreenState.Of(world).SimulateNotch = options.Notch;
        world.Log.AddSink(this);
#if INSPECTOR
        inspector = new InspectorCommands(world);
#endif
    }

    public int Run()
    {
        var error = script.Header.ErrorFrame;
        // To the error's frame, else to the last event (a frame more, so it takes effect), else the frames asked for.
        var last = options.Frames is { } n ? n - 1 : error ?? script.LastFrame + 1;
        for (; frame <= last && reproduced is null && !Application.QuitRequested; frame++)
        {
            input.Sample(frame, InputScript.FixedStep);
            ScreenState.Of(world).SetSize(input.Width, input.Height);
            var nowCovered = AdSettings.Covering(world);
            ReplayRun.FeedWorld(world, input, hidden: false, adUp: nowCovered, cut: nowCovered && !covered);
            covered = nowCovered;
#if INSPECTOR
            for (var i = 0; i < input.Inspect.Count; i++) inspector.Apply(input.Inspect[i]);
#endif
            ReplayRun.Step(world, input.Step);
        }
        world.Log.RemoveSink(this);
        if (error is null) return 0;
        if (reproduced is not null)
        {
            Console.WriteLine($"Replay: the error came back at frame {error}: {reproduced}");
            return 0;
        }
        Console.Error.WriteLine($"Replay: frame {error} passed without the error '{script.Header.ErrorLine}'");
        return NotReproduced;
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error && frame == script.Header.ErrorFrame && ErrorReplaySink.FirstLine(message) == script.Header.ErrorLine)
            reproduced = ErrorReplaySink.FirstLine(message);
    }
}

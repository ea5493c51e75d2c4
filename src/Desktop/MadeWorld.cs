using Hollowmere.Content;

namespace Hollowmere.Desktop;

/// <summary>
/// The world of a run with its log, its input recorder, its preferences and its content installed, made in one go on
/// a worker while the window opens, and for the window run the typefaces it starts rasterising. Disposed in the
/// reverse order of making; the typefaces go with it unless the window took them.
/// </summary>
internal sealed class MadeWorld : IDisposable
{
    public required World World { get; init; }
    public required SerilogSink Sink { get; init; }
    public required InputRecorder Recorder { get; init; }
    private Fonts? fonts;

    /// <summary>The typefaces, for the window to own from now on.</summary>
    public Fonts? TakeFonts()
    {
        var f = fonts;
        fonts = null;
        return f;
    }

    public static MadeWorld Make(HostOptions options, ReplayHeader header, InputScript? script, string[] args, string dataFolder,
                                 IReadOnlyList<string> replayedVariables)
    {
        var world = new World(header.WorldSeed ?? options.Seed ?? HostOptions.DefaultSeed, PlantedFault.PlantIfAsked(GameContent.Composition));
        SerilogSink? sink = null;
        InputRecorder? recorder = null;
        Fonts? fonts = null;
        try
        {
            // The glyphs are rasterised on a worker of their own from here on; the splash's title face first.
            fonts = options.Headless ? null : Fonts.ForGame(world.Resources);
            // A fixed step or a replay runs on a clock that moves with its frames, from the moment the recording began.
            if (options.FixedStep || script is not null) world.Clock = new FrameClock(header.ClockStart ?? TimeProvider.System.GetUtcNow());
            // The device's language, from the user's culture or the locale environment (LANG and friends).
            DeviceLanguage.Of(world).Name = SystemLanguages.Detect(System.Globalization.CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable);
            var logs = Path.Combine(dataFolder, "logs");
            sink = new SerilogSink(Path.Combine(logs, "hollowmere.log"), verbose: options.Verbose);
            recorder = new InputRecorder();
            var made = new MadeWorld { World = world, Sink = sink, Recorder = recorder, fonts = fonts };
            var start = new ReplayHeader
            {
                WorldSeed = header.WorldSeed ?? options.Seed ?? HostOptions.DefaultSeed,
                ClockStart = world.Clock.GetUtcNow(),
                Options = HostOptions.Replayable([.. header.Options, .. args]),
                Environment = [.. replayedVariables.Select(v => KeyValuePair.Create(v, Environment.GetEnvironmentVariable(v)))
                                                   .Where(kv => !string.IsNullOrEmpty(kv.Value))
                                                   .Select(kv => KeyValuePair.Create(kv.Key, kv.Value!))],
            };
            // A replay of an error is run to meet it again, not to write another.
            ILogSink logSink = header.ErrorFrame is null ? new ErrorReplaySink(sink, logs, start, recorder) : sink;
            world.Log.AddSink(logSink);
            world.Log.Write(sink.WritesFile ? LogLevel.Info : LogLevel.Warning, sink.Where);
            // Where the log is, the one ordinary line a player's console always shows (a warning shows by itself).
            if (sink.WritesFile && !options.Verbose) Console.WriteLine(sink.Where);
            // A replay plays on the preferences it recorded, in memory.
            var prefs = header.Preferences is { } stored ? ReplayRun.Preferences(stored) : SqlitePreferences.Open(dataFolder, world.Log, world.Clock);
            // The simulated ad network, set from the environment in the window and in a headless replay alike.
            AdSettings.Install(world);
            world.Preferences = prefs;
            if (header.AdsSeed is { } adsSeed && MediationSdk.Of(world).Simulation is { } ads)
                MediationSdk.Of(world).Simulation = ads with { Seed = adsSeed };
            start = start with
            {
                AdsSeed = MediationSdk.Of(world).Simulation?.Seed,
                Preferences = prefs is IPreferenceEntries entries ? entries.Entries() : [],
            };
            if (logSink is ErrorReplaySink errors) errors.Start = start;
            if (options.Record is { } recordFile) recorder.RecordTo(recordFile, start);
            world.SetFeature<IUrlOpener>(new SystemUrlOpener());
            GameContent.Install(world); // after the preferences: the first frame is in the stored language
            return made;
        }
        catch
        {
            fonts?.Dispose();
            recorder?.Dispose();
            sink?.Dispose();
            world.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        fonts?.Dispose();
        Recorder.Dispose();
        Sink.Dispose();
        World.Dispose();
    }
}

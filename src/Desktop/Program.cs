using Hollowmere.Content;

namespace Hollowmere.Desktop;

public static class Program
{
    public const int BadArguments = 2, NoWindow = 3;

    /// <summary>The settings the game reads from the environment, kept in a recording so its replay reads the same.</summary>
    private static readonly string[] ReplayedVariables =
        [AdSettings.SettingsVariable, PlantedFault.Variable, JournalScene.DemoVariable, BookScene.DemoVariable];

    public static int Main(string[] args) => Run(args, null);

    /// <summary>
    /// Runs the game on this command line. With a <paramref name="driver"/> it plays the window in place of the real
    /// mouse and keyboard, so it cannot also replay a recording or run headless.
    /// </summary>
    public static int Run(string[] args, IInputDriver? driver)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Hollowmere: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return BadArguments;
        }
        if (driver is not null && (options.Replay is not null || options.Headless))
        {
            Console.Error.WriteLine("Hollowmere: a driven run plays its own input: no --replay or --headless");
            return BadArguments;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        // Every argument is checked before the data folder, the preferences or the log are made: a mistake leaves no trace.
        if (!ReadScript(options, out var script)) return BadArguments;
        var header = script?.Header ?? new ReplayHeader();
        if (header.Options.Count > 0)
        {
            // The recording's options first, so what this command line says wins.
            options = HostOptions.Parse([.. header.Options, .. args], out error);
            if (options is null)
            {
                Console.Error.WriteLine($"Hollowmere: the recording's options: {error}");
                return BadArguments;
            }
        }
        var first = 0;
        if (options.Scene is { } name)
        {
            first = GameContent.FindScene(name);
            if (first < 0)
            {
                Console.Error.WriteLine($"Hollowmere: no scene named '{name}'. Scenes:");
                var i = 0;
                foreach (var scene in GameContent.SceneNames) Console.Error.WriteLine($"  {i++}  {scene}");
                return BadArguments;
            }
        }
        var dataFolder = DataFolder.Resolve(options.DataDir);
        if (PathMistake(options, dataFolder) is { } mistake)
        {
            Console.Error.WriteLine($"Hollowmere: {mistake}");
            return BadArguments;
        }
        // Only the game's own settings: a recording from elsewhere must not set what the programs it starts read.
        foreach (var (k, v) in header.Environment)
        {
            if (ReplayedVariables.Contains(k)) Environment.SetEnvironmentVariable(k, v);
            else Console.Error.WriteLine($"Hollowmere: the recording's setting '{k}' is not one the game reads; left out");
        }
        // The display is asked on a worker while the world, the log and the preferences are made.
        var display = options.Headless ? null : DisplayCheck.AskAhead();
        if (!options.Headless)
        {
            NativeHeap.SetUp();
            MemoryRelease.HoldCollectionsForStart();
        }
        var making = StartMaking(() => MadeWorld.Make(options, header, script, args, dataFolder, ReplayedVariables));
        // This thread opens the window meanwhile: a third of the start, which the world's making no longer waits for.
        NoWindowException? noWindow = null;
        if (!options.Headless)
        {
            try { DesktopHost.OpenWindow(options, display); }
            catch (NoWindowException e) { noWindow = e; }
        }
        using var made = Made(making);
        var world = made.World;
        world.Adopt();
        try
        {
            if (noWindow is not null)
            {
                world.Log.Write(LogLevel.Error, noWindow.Message);
                return NoWindow;
            }
            var input = new HostInput(script, made.Recorder, options.Width ?? DesktopHost.DefaultWidth, options.Height ?? DesktopHost.DefaultHeight,
                                      driver is null ? null : new DrivenInput());
            using var window = options.Headless ? null : new DesktopHost(world, options, input, driver, display, made.TakeFonts());
            var sink = made.Sink;
            if (window is null)
            {
                GameContent.Start(world, first, Pose(options));
                sink.EndHeader();
                return new HeadlessHost(world, options, input, script!).Run();
            }
            RaylibAudio.TryStart(world);
            try
            {
                GameContent.Start(world, first, Pose(options));
                sink.EndHeader(); // the log's place, the preferences' state: kept at the top of every file this run rolls to
                return window.Run();
            }
            finally
            {
                RaylibAudio.Stop(); // before the window goes
            }
        }
        finally
        {
            world.Log.Flush(); // the counts of lines that kept coming
        }
    }

    private static bool ReadScript(HostOptions options, out InputScript? script)
    {
        script = null;
        if (options.Replay is not { } scriptFile) return true;
        string text;
        try { text = File.ReadAllText(scriptFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Hollowmere: cannot read the recording '{scriptFile}': {e.Message}");
            return false;
        }
        script = InputScript.Parse(text, out var scriptError);
        if (script is null) Console.Error.WriteLine($"Hollowmere: recording '{scriptFile}', {scriptError}");
        return script is not null;
    }

    /// <summary>Folders named on the command line that are files, or files that are folders.</summary>
    private static string? PathMistake(HostOptions options, string dataFolder)
    {
        if (File.Exists(dataFolder)) return $"the data folder '{dataFolder}' is a file";
        if (options.Screenshot is { } shot && Directory.Exists(Path.GetFullPath(shot))) return $"the screenshot '{shot}' is a folder";
        if (options.Record is { } record && Directory.Exists(Path.GetFullPath(record))) return $"the recording '{record}' is a folder";
        return null;
    }

    // The command line's pose, else the one the benchmarks and older scripts put in the environment.
    private static string? Pose(HostOptions options) =>
        options.Pose
        ?? Environment.GetEnvironmentVariable(JournalScene.DemoVariable)
        ?? Environment.GetEnvironmentVariable(BookScene.DemoVariable);

    // The world is made on a thread of its own, which ends with it: a pool thread would keep the world's context.
    private static Task<MadeWorld> StartMaking(Func<MadeWorld> make) =>
        Task.Factory.StartNew(make, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // Start-up, before the first frame: the window has opened meanwhile, so this rarely waits for long. Whatever the
    // making threw is thrown here, as it was.
#pragma warning disable RS0030
    private static MadeWorld Made(Task<MadeWorld> making) => making.GetAwaiter().GetResult();
#pragma warning restore RS0030
}

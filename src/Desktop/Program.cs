using Hollowmere.Content;

namespace Hollowmere.Desktop;

public static class Program
{
    public const int BadArguments = 2, NoWindow = 3;

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Hollowmere: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return BadArguments;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        // Every argument is checked before the data folder, the preferences or the log are made: a mistake leaves no trace.
        if (!ReadMouseScript(options, out var mouse)) return BadArguments;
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

        using var world = new World(composition: GameContent.Composition);
        using var sink = new SerilogSink(Path.Combine(dataFolder, "logs", "hollowmere.log"), verbose: options.Verbose);
        world.Log.AddSink(sink);
        world.Log.Write(sink.WritesFile ? LogLevel.Info : LogLevel.Warning, sink.Where);
        // Where the log is, the one ordinary line a player's console always shows (a warning shows by itself).
        if (sink.WritesFile && !options.Verbose) Console.WriteLine(sink.Where);
        try
        {
            DesktopHost host;
            try { host = new DesktopHost(world, options, mouse); }
            catch (NoWindowException e)
            {
                world.Log.Write(LogLevel.Error, e.Message);
                return NoWindow;
            }
            using var _ = host;
            world.Preferences = SqlitePreferences.Open(dataFolder, world.Log);
            world.SetFeature<IUrlOpener>(new SystemUrlOpener());
            GameContent.Install(world); // after the preferences: the first frame is in the stored language
            RaylibAudio.TryStart(world);
            try
            {
                GameContent.Start(world, first);
                return host.Run();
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

    private static bool ReadMouseScript(HostOptions options, out MouseScript? mouse)
    {
        mouse = null;
        if (options.MouseScript is not { } scriptFile) return true;
        string text;
        try { text = File.ReadAllText(scriptFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Hollowmere: cannot read the mouse script '{scriptFile}': {e.Message}");
            return false;
        }
        mouse = MouseScript.Parse(text, out var scriptError);
        if (mouse is null) Console.Error.WriteLine($"Hollowmere: mouse script '{scriptFile}', {scriptError}");
        return mouse is not null;
    }

    /// <summary>Folders named on the command line that are files, or files that are folders.</summary>
    private static string? PathMistake(HostOptions options, string dataFolder)
    {
        if (File.Exists(dataFolder)) return $"the data folder '{dataFolder}' is a file";
        if (options.Screenshot is { } shot && Directory.Exists(Path.GetFullPath(shot))) return $"the screenshot '{shot}' is a folder";
        return null;
    }
}

using Hollowmere.Content;

namespace Hollowmere.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Hollowmere: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        MouseScript? mouse = null;
        if (options.MouseScript is { } scriptFile)
        {
            string text;
            try { text = File.ReadAllText(scriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Hollowmere: cannot read the mouse script '{scriptFile}': {e.Message}");
                return 2;
            }
            mouse = MouseScript.Parse(text, out var scriptError);
            if (mouse is null)
            {
                Console.Error.WriteLine($"Hollowmere: mouse script '{scriptFile}', {scriptError}");
                return 2;
            }
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        using var sink = new SerilogSink(Path.Combine(dataFolder, "logs", "hollowmere.log"));
        using var world = new World();
        world.Log.AddSink(sink);
        world.Preferences = SqlitePreferences.Open(dataFolder, world.Log);
        world.SetFeature<IUrlOpener>(new SystemUrlOpener());
        GameContent.Install(world);

        var first = 0;
        if (options.Scene is { } name)
        {
            first = GameContent.FindScene(world, name);
            if (first < 0)
            {
                Console.Error.WriteLine($"Hollowmere: no scene named '{name}'. Scenes:");
                for (var i = 0; i < world.Scenes.BuildCount; i++) Console.Error.WriteLine($"  {i}  {world.Scenes.NameOf(i)}");
                return 2;
            }
        }

        using var host = new DesktopHost(world, options, mouse);
        RaylibAudio.TryStart(world);
        try
        {
            world.Scenes.LoadScene(first);
            return host.Run();
        }
        finally
        {
            RaylibAudio.Stop(); // before the window goes
        }
    }
}

using System.Diagnostics;

namespace Hollowmere.Desktop.Tests;

/// <summary>What one run of the game left behind.</summary>
public sealed record GameRun(int ExitCode, string StandardOutput, string StandardError, string DataDir, Picture? Screenshot)
{
    public string LogFile => Path.Combine(DataDir, "logs", "hollowmere.log");

    /// <summary>Removes the run's data folder (preferences, log, screenshot).</summary>
    public void DeleteDataDir()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Runs the built game as a child process, on a virtual screen of its own when there is no display, and hands back
/// its exit code, output and screenshot. Each run gets its own data folder.
/// </summary>
public static class GameWindow
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The game as its own build lays it out (the test project references it, so it is built first), else the copy
    /// next to the tests. The game's build is for the machine's runtime, with its native libraries beside it, which
    /// the copy next to the tests (laid out for any runtime) does not match.
    /// </summary>
    public static string GameDll
    {
        get
        {
            // tests/Desktop.Tests/bin/<configuration>/<framework>/ -> src/Desktop/bin/<configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!;
            var root = configuration.Parent!.Parent!.Parent!.Parent!;
            var built = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration.Name, framework.Name, "Hollowmere.dll");
            if (File.Exists(built)) return built;
            var beside = Path.Combine(AppContext.BaseDirectory, "Hollowmere.dll");
            return File.Exists(beside) ? beside : throw new FileNotFoundException("The game is not built", built);
        }
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames (of <paramref name="scene"/> when given) and returns the screenshot of the last;
    /// in a fresh data folder unless <paramref name="dataDir"/> names one. A fresh folder plays a player who has answered
    /// the consent panel and the age gate, so neither covers what a test looks at.
    /// </summary>
    public static GameRun Screenshot(int frames, string? scene = null, IEnumerable<string>? extraArgs = null, TimeSpan? timeout = null,
                                     IReadOnlyDictionary<string, string>? environment = null, string? dataDir = null)
    {
        if (dataDir is null)
        {
            dataDir = NewDataDir();
            Answered(dataDir);
        }
        var shot = Path.Combine(dataDir, "screenshot.png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (scene is not null) args.AddRange(new[] { "--scene", scene });
        if (extraArgs is not null) args.AddRange(extraArgs);
        var run = Run(args, dataDir, timeout, environment);
        return File.Exists(shot) ? run with { Screenshot = Picture.Decode(File.ReadAllBytes(shot)) } : run;
    }

    /// <summary>
    /// Runs the game with these arguments (plus --data-dir) and, for it alone, these environment variables; waits for it to end.
    /// The game gets the test's display, or a virtual screen where there is none; with <paramref name="noScreen"/> neither:
    /// DISPLAY and WAYLAND_DISPLAY are removed before the environment, which may name a display of its own, is applied.
    /// No ad fills unless the environment sets ads of its own. <paramref name="program"/> is another program beside
    /// the tests that runs the game in itself and takes its options (the window bot).
    /// </summary>
    public static GameRun Run(IEnumerable<string> gameArgs, string? dataDir = null, TimeSpan? timeout = null,
                              IReadOnlyDictionary<string, string>? environment = null, bool noScreen = false, string? program = null)
    {
        dataDir ??= NewDataDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var screen = !noScreen && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new VirtualScreen() : null;
        if (screen is not null) psi.Environment["DISPLAY"] = screen.Display;
        if (noScreen)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.ArgumentList.Add(program ?? GameDll);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.Environment.Remove("HOLLOWMERE_DATA_DIR");
        psi.Environment[AdSettings.SettingsVariable] = NoAds;
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;

        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Could not start '{psi.FileName}' ({e.Message})", e);
        }
        using var _ = p;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? DefaultTimeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not finish within {(timeout ?? DefaultTimeout).TotalSeconds} s; output so far: {stdout.Result}{stderr.Result}");
        }
        p.WaitForExit();
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result, dataDir, null);
    }

    /// <summary>Ad settings under which no ad ever fills.</summary>
    public const string NoAds = "fill=0,appopen=0";

    /// <summary>Stores the consent, an adult age and a full-size 3D view in a new data folder's preferences.</summary>
    public static void Answered(string dataDir)
    {
        using (var prefs = (SqlitePreferences)SqlitePreferences.Open(dataDir))
        {
            prefs.SetInt("RGPD", 1);
            prefs.SetInt("Age", 30);
            // A fixed 3D resolution: the automatic one follows this machine's speed, and pictures should not.
            prefs.SetInt(GameOptions.RenderScaleKey, 100);
            // The first play's ghost finger is its own test; pictures of the chapter are taken without it.
            foreach (var lesson in Enum.GetValues<Hollowmere.Content.FirstPlayLessons.Lesson>()) prefs.SetInt(Hollowmere.Content.FirstPlayLessons.Key(lesson), 1);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>Copies a screenshot to the folder in $HOLLOWMERE_TEST_SHOTS as NAME.png, when set, to look at after the run.</summary>
    public static void Keep(string png, string name)
    {
        var folder = Environment.GetEnvironmentVariable("HOLLOWMERE_TEST_SHOTS");
        if (!string.IsNullOrEmpty(folder) && File.Exists(png)) File.Copy(png, Path.Combine(folder, name + ".png"), overwrite: true);
    }

    /// <summary>A fresh, empty data folder for one run.</summary>
    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}

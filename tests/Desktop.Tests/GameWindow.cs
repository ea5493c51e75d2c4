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
/// Runs the built game as a child process, under a virtual screen when there is no display, and hands back
/// its exit code, output and screenshot. Each run gets its own data folder.
/// </summary>
public static class GameWindow
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The game's program next to the tests (the test project references it), else in the desktop build output.</summary>
    public static string GameDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Hollowmere.dll");
            if (File.Exists(beside)) return beside;
            // tests/Desktop.Tests/bin/<configuration>/<framework>/ -> src/Desktop/bin/<configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!;
            var root = configuration.Parent!.Parent!.Parent!.Parent!;
            var built = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration.Name, framework.Name, "Hollowmere.dll");
            return File.Exists(built) ? built : throw new FileNotFoundException("The game is not built", built);
        }
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames (of <paramref name="scene"/> when given) and returns the screenshot of the last;
    /// in a fresh data folder unless <paramref name="dataDir"/> names one.
    /// </summary>
    public static GameRun Screenshot(int frames, string? scene = null, IEnumerable<string>? extraArgs = null, TimeSpan? timeout = null,
                                     IReadOnlyDictionary<string, string>? environment = null, string? dataDir = null)
    {
        dataDir ??= NewDataDir();
        var shot = Path.Combine(dataDir, "screenshot.png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (scene is not null) args.AddRange(new[] { "--scene", scene });
        if (extraArgs is not null) args.AddRange(extraArgs);
        var run = Run(args, dataDir, timeout, environment);
        return File.Exists(shot) ? run with { Screenshot = Picture.Decode(File.ReadAllBytes(shot)) } : run;
    }

    /// <summary>Runs the game with these arguments (plus --data-dir) and, for it alone, these environment variables; waits for it to end.</summary>
    public static GameRun Run(IEnumerable<string> gameArgs, string? dataDir = null, TimeSpan? timeout = null,
                              IReadOnlyDictionary<string, string>? environment = null)
    {
        dataDir ??= NewDataDir();
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            // The default virtual screen is 8-bit and smaller than the wide-phone and portrait windows the menu is tried at.
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 2560x1440x24");
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.Environment.Remove("HOLLOWMERE_DATA_DIR");
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;

        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Could not start '{psi.FileName}' ({e.Message}); without a display the tests need xvfb-run (Debian package xvfb)", e);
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

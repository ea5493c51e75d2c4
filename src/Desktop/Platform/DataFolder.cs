/*
 * Picks one path by trying the sources in order, the first usable one winning, and creates nothing
 * on disk, so Program can check the result before the folder is made.
 */
namespace Hollowmere.Desktop;

/// <summary>Where the game keeps its preferences and log: an explicit folder, the environment variable, or the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HOLLOWMERE_DATA_DIR";
    public const string AppFolder = "hollowmere";

    public static string Resolve(string? explicitFolder = null)
    {
        // A blank value counts as not given; a relative one is resolved against the current
        // directory.
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME is ignored like an unset one: with home /home/u the result
            // is /home/u/.local/share/hollowmere.
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
    }
}

using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// Catches what native code writes straight to the process's standard error while one call runs (the sound
/// library's start-up chatter), so it lands in the log as ordinary lines instead of on the player's console.
/// </summary>
internal static partial class StandardErrorCapture
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="action"/> and returns the lines it wrote to standard error; elsewhere than Linux it just runs it.</summary>
    public static IReadOnlyList<string> Around(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return [];
        }
        var file = Path.GetTempFileName();
        var saved = -1;
        var target = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardError);
            target = Open(file, 1 /* O_WRONLY */);
            if (saved < 0 || target < 0 || Dup2(target, StandardError) < 0)
            {
                action();
                return [];
            }
            try { action(); }
            finally { Dup2(saved, StandardError); }
            return File.ReadAllLines(file).Where(l => l.Length > 0).ToArray();
        }
        finally
        {
            if (target >= 0) Close(target);
            if (saved >= 0) Close(saved);
            File.Delete(file);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

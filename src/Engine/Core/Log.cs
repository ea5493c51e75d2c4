namespace Hollowmere.Engine;

/// <summary>The game's log: one line per call. Without a world on this thread lines go to standard error.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    private static void Write(LogLevel level, string message)
    {
        var world = Ambient.WorldOrNull;
#pragma warning disable RS0030 // with no world running there is no log to write to: standard error is all that is left
        if (world is null) Console.Error.WriteLine($"[{level}] {LogHub.Plain(message)}");
#pragma warning restore RS0030
        else world.Log.Write(level, message);
    }
}

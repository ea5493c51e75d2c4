using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens the window the game opens (same size, no MSAA, uncapped), clears it each frame and prints the game's bench
// line, so a script reads both the same way.
var frames = args.Length == 2 && args[0] == "--bench-frames" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
    ? n : throw new ArgumentException("usage: EmptyWindow --bench-frames N");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Hollowmere");
Raylib.SetTargetFPS(0);
// The game leaves its first frames out too.
var warmUp = Math.Min(60, frames / 5);
var clock = new Stopwatch();
var firstShown = TimeSpan.Zero;
for (var frame = 0; frame < frames + warmUp && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmUp) clock.Start();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(0, 0, 0, 255));
    Raylib.EndDrawing();
    if (frame == 0)
    {
        using var self = Process.GetCurrentProcess();
        firstShown = DateTime.Now - self.StartTime;
    }
}
var seconds = clock.Elapsed.TotalSeconds;
using var process = Process.GetCurrentProcess();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bench: {frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} in {seconds:F2} s = {frames / seconds:F1} frames per second; " +
    $"first frame shown {firstShown.TotalMilliseconds:F0} ms after the process started; peak resident memory {process.PeakWorkingSet64 / (1024.0 * 1024):F0} MiB, {process.WorkingSet64 / (1024.0 * 1024):F0} MiB at the end"));
Raylib.CloseWindow();

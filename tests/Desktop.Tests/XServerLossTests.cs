/*
 * Starts the real game as a child process on a virtual screen of its own, waits until the log
 * shows it running, then takes the screen away and checks the log's last line and the exit code.
 * The log file is the only channel read while the game runs, through a reader that tolerates the
 * game still writing to it. The process, the screen and the data folder belong to the test, and
 * the finally block releases them in that order.
 */
using System.Diagnostics;

namespace Hollowmere.Desktop.Tests;

/// <summary>The X server dies under a running game: the game's log says so before the process ends.</summary>
public class XServerLossTests
{
    [Fact]
    public async Task TheLossOfTheDisplayIsLoggedBeforeTheGameEnds()
    {
        var dataDir = GameWindow.NewDataDir();
        GameWindow.Answered(dataDir);
        var logFile = Path.Combine(dataDir, "logs", "hollowmere.log");
        var screen = new VirtualScreen();
        var screenGone = false;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameWindow.GameDll, "--frames", "1000000", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        // A Wayland display inherited from the test's own session would outlive the X server, so
        // only the virtual screen is left to the game.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("HOLLOWMERE_DATA_DIR");
        psi.Environment[AdSettings.SettingsVariable] = GameWindow.NoAds;
        using var game = Process.Start(psi)!;
        // Both pipes are drained from the start, because a child that fills an unread pipe blocks
        // and would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The options line is written once the window is open and the game has started.
            var until = DateTime.UtcNow + GameWindow.DefaultTimeout;
            while (!(File.Exists(logFile) && ReadShared(logFile).Contains("] Options: ", StringComparison.Ordinal)))
            {
                // Standard error is awaited only once the game has exited, since reading to its
                // end does not finish while the game holds it open.
                Assert.False(game.HasExited, $"the game ended before its display did: {(game.HasExited ? await stderr : "")}");
                Assert.True(DateTime.UtcNow < until, "the game did not start in time");
                await Task.Delay(100);
            }
            await Task.Delay(500); // some frames on the screen

            screen.Dispose();
            screenGone = true;

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game went on without its display");
            await Task.WhenAll(stdout, stderr);
            var last = ReadShared(logFile).TrimEnd('\n').Split('\n')[^1];
            Assert.Contains($"[ERR] The connection to the X server (display '{screen.Display}') was lost; the game ends", last);
            Assert.NotEqual(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            if (!screenGone) screen.Dispose();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static string ReadShared(string path)
    {
        // The game may have the log open for writing, so this handle has to share write and delete
        // access.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}

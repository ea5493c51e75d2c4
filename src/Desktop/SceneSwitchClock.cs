using System.Diagnostics;

namespace Hollowmere.Desktop;

/// <summary>
/// Times each scene the game asks to load in the background (the menu's New game and Journal): from the start of the
/// frame that asked to the end of the scene's first frame, the first one a player can act in. Says it in the log as
/// frames (exact in a fixed-step run) and wall milliseconds (the real figure).
/// </summary>
internal sealed class SceneSwitchClock
{
    private SceneOperation? asked;
    private long askedAt, frameStart;
    private int askedFrame;

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>After the frame's step, drawing included.</summary>
    public void EndFrame(World world, int frame)
    {
        if (asked is null)
        {
            if (world.Scenes.PendingLoad is not { IsDone: false } op) return;
            (asked, askedAt, askedFrame) = (op, frameStart, frame);
            return;
        }
        if (!asked.IsDone) return;
        var scene = asked.Scene?.Name ?? world.Scenes.NameOf(asked.BuildIndex);
        var ms = Stopwatch.GetElapsedTime(askedAt).TotalMilliseconds;
        Log.Info($"Scene '{scene}' interactive {frame - askedFrame} frames, {ms:F0} ms after it was asked for");
        asked = null;
    }
}

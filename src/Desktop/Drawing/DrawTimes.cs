using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Where a frame's drawing time goes (--draw-times): after each group of draws the renderer is made to finish its
/// work, so the time to that point is the group's own. The waits slow the frame; the shares are what counts.
/// </summary>
internal sealed partial class DrawTimes
{
    public enum Group { WorldAndPresent, Targets, Meshes, Terrain, LinesAndText, Post, Interface }

    private readonly long[] ticks = new long[Enum.GetValues<Group>().Length];
    private long last;
    private int frames;

    /// <summary>The 3D view's size in the last frame, which the automatic scale may have changed.</summary>
    public (int Width, int Height) View;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    /// <summary>Charges the time since the last mark to <paramref name="group"/>, once the renderer has drawn it.</summary>
    public void Mark(Group group)
    {
        Rlgl.DrawRenderBatchActive();
        Finish();
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (last != 0) ticks[(int)group] += now - last;
        last = now;
        if (group == Group.WorldAndPresent) frames++;
    }

    /// <summary>Forgets what was measured so far, as after the bench's first frames.</summary>
    public void Reset()
    {
        Array.Clear(ticks);
        frames = 0;
    }

    /// <summary>Milliseconds a frame for each group, and in all.</summary>
    public string Report()
    {
        var n = Math.Max(1, frames);
        var total = 0.0;
        var parts = new List<string>();
        foreach (var g in Enum.GetValues<Group>())
        {
            var ms = ticks[(int)g] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / n;
            total += ms;
            parts.Add(FormattableString.Invariant($"{g} {ms:F2}"));
        }
        return FormattableString.Invariant($"draw times (ms a frame over {frames} frames, view {View.Width}x{View.Height} at the end): {string.Join(", ", parts)}; in all {total:F2}");
    }
}

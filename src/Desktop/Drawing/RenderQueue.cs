using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Hands the draws queued so far to the renderer early. The software renderer starts drawing a target only when its
/// queue is flushed: left alone, its threads idle while the game's thread queues a whole view, then the game's thread
/// idles while they draw it. Flushed every few draws, the two work side by side. A tiled GPU, as a phone's is, pays
/// for each flush with its tiles stored and loaded again, so only a software renderer is flushed early.
/// </summary>
internal sealed partial class RenderQueue
{
    /// <summary>Enough draws that a flush's own cost is small beside them, few enough that the threads start soon.</summary>
    public const int DrawsPerFlush = 16;

    private readonly bool eager;
    private int queued;

    public RenderQueue(bool eager) => this.eager = eager;

    /// <summary>A queue for the renderer of the current context: flushed early when it draws in software.</summary>
    public static RenderQueue ForCurrentContext() => new(IsSoftware(RendererName()));

    /// <summary>Whether a renderer's name is one of the software rasterisers, which draw on the CPU's threads.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>Counts a draw; every <see cref="DrawsPerFlush"/>th hands the queue over.</summary>
    public void Drew()
    {
        if (eager && ++queued >= DrawsPerFlush) Flush();
    }

    /// <summary>Hands over what is queued, at the end of a pass whose image the next pass does not read.</summary>
    public void Flush()
    {
        if (!eager) return;
        queued = 0;
        Rlgl.DrawRenderBatchActive();
        GlFlush();
    }

    private const int GlRenderer = 0x1F01;

    private static string? RendererName()
    {
        var name = GlGetString(GlRenderer);
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(int name);
}

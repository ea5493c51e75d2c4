using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// The C library's heap, which the renderer and the drawing library allocate from: its set-up, its trim and its free,
/// each reached through a pointer looked up when the game starts, since a first call made in play would allocate its
/// call stub. Under another C library or system the set-up and the trim do nothing.
/// </summary>
internal static unsafe class NativeHeap
{
    private static readonly nint Libc = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) ? libc : 0;
    private static readonly delegate* unmanaged<nuint, int> MallocTrim = (delegate* unmanaged<nuint, int>)Find("malloc_trim");
    private static readonly delegate* unmanaged<void*, void> FreeFunction = (delegate* unmanaged<void*, void>)Find("free");

    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, MmapThreshold = -3;
    /// <summary>Blocks from this size up are mapped on their own, and unmapped when freed.</summary>
    private const int OwnMappingFrom = 128 * 1024;
    /// <summary>Free memory at the heap's top kept for the next frames rather than handed back at each free.</summary>
    private const int KeptAtTop = 32 * 1024 * 1024;

    private static nint Find(string name) => Libc != 0 && NativeLibrary.TryGetExport(Libc, name, out var f) ? f : 0;

    /// <summary>
    /// Sets the heap up before the renderer starts. By default a large block freed raises the size from which blocks
    /// are mapped on their own to that block's, so after the first render target or texture let go, every image, buffer
    /// and compile the renderer makes lands in the heap among small long-lived blocks, and its freed pages stay held:
    /// 20 MiB more at the yard's peak. Fixed, large blocks go back to the system when freed; the threshold at the top
    /// is fixed too, high enough that a frame's own churn does not move the heap's end each frame.
    /// </summary>
    public static void SetUp()
    {
        var mallopt = (delegate* unmanaged<int, int, int>)Find("mallopt");
        if (mallopt == null) return;
        mallopt(MmapThreshold, OwnMappingFrom);
        mallopt(TrimThreshold, KeptAtTop);
    }

    /// <summary>Returns the heap's free pages to the system.</summary>
    public static void Trim()
    {
        if (MallocTrim != null) MallocTrim(0);
    }

    /// <summary>Frees a block the drawing library allocated: its allocator is the C library's.</summary>
    public static void Free(void* block)
    {
        if (block is null) return;
        if (FreeFunction != null) FreeFunction(block);
        else Raylib_cs.Raylib.MemFree(block);
    }
}

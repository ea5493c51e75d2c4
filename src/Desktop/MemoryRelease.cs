using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// Gives back the memory a scene's arrival leaves unused. Its build leaves tens of megabytes of garbage that play,
/// which allocates nothing, would never collect; so the managed heap is collected and compacted before the scene's
/// first frame (after it, for the run's first scene: the window shows something first). The renderer then builds
/// the scene's GPU copies and compiles its shaders, which leave the native heap holding freed pages that the C
/// library keeps for later; once those first frames have settled they are handed back.
/// </summary>
internal sealed class MemoryRelease
{
    /// <summary>Frames after a scene arrives by which its uploads, the shader warm-up and the first draws are done.</summary>
    public const int SettleFrames = 120;
    /// <summary>What the start allocates before the first scene's collection, with room to spare.</summary>
    private const long StartBudget = 64L * 1024 * 1024;

    private int collectIn = -1;
    private int trimIn = -1;
    private bool first = true;
    private readonly Action settled;

    /// <param name="settled">What else lets go of what the settled scene did not use, just before the trim.</param>
    public MemoryRelease(Action settled) => this.settled = settled;

    /// <summary>
    /// Holds the collector off while the game starts: what the start makes is gathered by the first scene's
    /// collection anyway, and the collections on the way cost the first frame a tenth of its wait. Should the start
    /// make more than the budget, the collector simply runs as usual.
    /// </summary>
    public static void HoldCollectionsForStart()
    {
        try { GC.TryStartNoGCRegion(StartBudget); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A runtime that cannot set so much aside, or a hold already on: collect as usual.
        }
    }

    /// <summary>A scene was loaded: collect before its first frame (after it, for the run's first), trim once it has settled.</summary>
    public void SceneLoaded()
    {
        collectIn = first ? 1 : 0;
        first = false;
        trimIn = SettleFrames;
    }

    /// <summary>Called before each frame is drawn.</summary>
    public void BeforeDrawing()
    {
        if (collectIn >= 0 && collectIn-- == 0)
        {
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (trimIn < 0 || trimIn-- > 0) return;
        settled();
        TrimNativeHeap();
    }

    /// <summary>
    /// glibc's malloc_trim, looked up when the game starts rather than on first use, when the lookup's allocations
    /// would land in play; null under another C library or system.
    /// </summary>
    private readonly unsafe delegate* unmanaged<nuint, int> mallocTrim = (delegate* unmanaged<nuint, int>)FindInLibc("malloc_trim");

    private static readonly unsafe delegate* unmanaged<void*, void> FreeFunction = (delegate* unmanaged<void*, void>)FindInLibc("free");

    /// <summary>
    /// Frees a block the drawing library allocated (its allocator is the C library's) through a pointer looked up
    /// when the game starts: a first call of the library's own free, made in play, would allocate its call stub.
    /// </summary>
    public static unsafe void FreeNative(void* block)
    {
        if (block is null) return;
        if (FreeFunction != null) FreeFunction(block);
        else Raylib_cs.Raylib.MemFree(block);
    }

    private static nint FindInLibc(string name) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, name, out var f)
            ? f
            : 0;

    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, MmapThreshold = -3;
    /// <summary>Blocks from this size up are mapped on their own, and unmapped when freed.</summary>
    private const int OwnMappingFrom = 128 * 1024;
    /// <summary>Free memory at the heap's top kept for the next frames rather than handed back at each free.</summary>
    private const int KeptAtTop = 32 * 1024 * 1024;

    /// <summary>
    /// Sets the C library's heap up before the renderer starts. By default a large block freed raises the size from
    /// which blocks are mapped on their own to that block's, so after the first render target or texture let go, every
    /// image, buffer and compile the renderer makes lands in the heap among small long-lived blocks, and its freed
    /// pages stay held: 20 MiB more at the yard's peak. Fixed, large blocks go back to the system when freed; the
    /// threshold at the top is fixed too, high enough that a frame's own churn does not move the heap's end each frame.
    /// </summary>
    public static unsafe void SetUpNativeHeap()
    {
        var mallopt = (delegate* unmanaged<int, int, int>)FindInLibc("mallopt");
        if (mallopt == null) return;
        mallopt(MmapThreshold, OwnMappingFrom);
        mallopt(TrimThreshold, KeptAtTop);
    }

    /// <summary>Returns the native heap's free pages to the system, where the C library can.</summary>
    private unsafe void TrimNativeHeap()
    {
        if (mallocTrim != null) mallocTrim(0);
    }
}

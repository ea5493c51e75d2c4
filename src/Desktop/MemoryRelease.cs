using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// Gives back the memory a scene's arrival leaves unused. Its build leaves tens of megabytes of garbage that play,
/// which allocates nothing, would never collect; so the managed heap is collected and compacted before the scene's
/// first frame. The renderer then builds the scene's GPU copies and compiles its shaders, which leave the native heap
/// holding freed pages that the C library keeps for later; once those first frames have settled they are handed back.
/// </summary>
internal sealed class MemoryRelease
{
    /// <summary>Frames after a scene arrives by which its uploads, the shader warm-up and the first draws are done.</summary>
    public const int SettleFrames = 120;

    private bool collect;
    private int trimIn = -1;

    /// <summary>A scene was loaded: collect before its first frame, trim once it has settled.</summary>
    public void SceneLoaded()
    {
        collect = true;
        trimIn = SettleFrames;
    }

    /// <summary>Called before each frame is drawn.</summary>
    public void BeforeDrawing()
    {
        if (collect)
        {
            collect = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (trimIn < 0 || trimIn-- > 0) return;
        TrimNativeHeap();
    }

    /// <summary>
    /// glibc's malloc_trim, looked up when the game starts rather than on first use, when the lookup's allocations
    /// would land in play; null under another C library or system.
    /// </summary>
    private readonly unsafe delegate* unmanaged<nuint, int> mallocTrim = FindMallocTrim();

    private static unsafe delegate* unmanaged<nuint, int> FindMallocTrim() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)
            ? (delegate* unmanaged<nuint, int>)trim
            : null;

    /// <summary>Returns the native heap's free pages to the system, where the C library can.</summary>
    private unsafe void TrimNativeHeap()
    {
        if (mallocTrim != null) mallocTrim(0);
    }
}

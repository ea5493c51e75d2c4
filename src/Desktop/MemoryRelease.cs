namespace Hollowmere.Desktop;

/// <summary>
/// Gives back the memory a scene's arrival leaves unused. Its build leaves tens of megabytes of garbage that play,
/// which allocates nothing, would never collect; so the managed heap is collected and compacted before the scene's
/// first frame (after it, for the run's first scene: the window shows something first). The renderer then builds
/// the scene's GPU copies and compiles its shaders, which leave the native heap holding freed pages that the C
/// library keeps for later; once those first frames have settled, what the scene did not use is let go and those
/// pages are handed back (<see cref="NativeHeap"/>).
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
        NativeHeap.Trim();
    }
}

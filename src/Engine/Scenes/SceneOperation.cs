namespace Hollowmere.Engine;

/// <summary>An asynchronous scene load or unload; done on a later frame.</summary>
public sealed class SceneOperation : IAsyncOperation
{
    internal SceneOperation(int buildIndex, LoadSceneMode mode, bool unload)
    {
        BuildIndex = buildIndex;
        Mode = mode;
        IsUnload = unload;
    }

    public int BuildIndex { get; }
    public LoadSceneMode Mode { get; }
    public bool IsUnload { get; }
    public bool IsDone { get; private set; }

    /// <summary>From 0 to 1: for a load, the fraction its builder last reported; 1 once built.</summary>
    public float Progress => IsDone ? 1f : progress;

    /// <summary>The loaded scene once done (for loads).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set by a game screen that shows this load's progress itself, so the host draws no card of its own over it.</summary>
    public bool HasOwnFeedback { get; set; }

    public event Action<SceneOperation>? Completed;

    private float progress;

    /// <summary>Frames left before it may finish.</summary>
    internal int FramesLeft { get; set; }

    // A load's scene while its builder runs, and the builder's remaining stages.
    internal Scene? Building { get; set; }
    internal IEnumerator<float>? Stages { get; set; }
    internal bool IsBuilt { get; private set; }
    /// <summary>A prepare that reached <see cref="SceneManager.UntilLoad"/>: the rest is the load's.</summary>
    internal bool WaitsForLoad { get; set; }
    /// <summary>The load has taken the world over from the scenes it replaces (<see cref="SceneManager"/>'s lighting reset).</summary>
    internal bool TookOver { get; set; }

    internal void Report(float fraction)
    {
        if (!float.IsNaN(fraction)) progress = Math.Clamp(fraction, 0f, 1f);
    }

    /// <summary>Takes over the build a scene prepared ahead has got through.</summary>
    internal void TakeBuild(SceneOperation prepared)
    {
        Building = prepared.Building;
        Stages = prepared.Stages;
        progress = prepared.progress;
        IsBuilt = prepared.IsBuilt;
    }

    internal void MarkBuilt()
    {
        IsBuilt = true;
        progress = 1f;
        Stages?.Dispose();
        Stages = null;
    }

    internal void Complete(LogHub log)
    {
        IsDone = true;
        Handlers.Raise(log, "Scene operation completed", Completed, this);
    }
}

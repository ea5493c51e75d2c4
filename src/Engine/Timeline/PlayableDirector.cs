namespace Hollowmere.Engine;

public enum DirectorWrapMode { Hold, Loop, None }

public enum PlayState { Paused, Playing }

/// <summary>
/// Plays a timeline in game time: advances and evaluates it in the animation step of every frame
/// (frame step 8), calling each track's mixer once with the track's bound object.
/// </summary>
public sealed class PlayableDirector : Behaviour, IFrameStepped
{
    private readonly Dictionary<TrackAsset, object?> bindings = new();
    private List<(TrackAsset Track, Playable Mixer)>? graph;

    public TimelineAsset? playableAsset;
    public DirectorWrapMode extrapolationMode = DirectorWrapMode.None;
    public bool playOnAwake;

    /// <summary>Seconds into the timeline; setting it seeks, and the next evaluation shows that moment.</summary>
    public double time { get; set; }

    public double duration => playableAsset?.duration ?? 0;
    public PlayState state { get; private set; } = PlayState.Paused;

    public event Action<PlayableDirector>? stopped;

    public void SetGenericBinding(TrackAsset track, object? value) => bindings[track] = value;
    public object? GetGenericBinding(TrackAsset track) => bindings.GetValueOrDefault(track);

    protected override void OnEnable()
    {
        World.Feature<ComponentSystem<PlayableDirector>>().Add(this);
        if (playOnAwake && state != PlayState.Playing) Play();
    }

    protected override void OnDisable() => World.Feature<ComponentSystem<PlayableDirector>>().Remove(this);

    public void Play()
    {
        if (playableAsset is null) return;
        graph ??= BuildGraph(playableAsset);
        state = PlayState.Playing;
    }

    public void Pause() => state = PlayState.Paused;

    /// <summary>Stops and rewinds; the graph and its behaviours are discarded.</summary>
    public void Stop()
    {
        var wasBuilt = graph is not null;
        state = PlayState.Paused;
        time = 0;
        graph = null;
        if (wasBuilt) stopped?.Invoke(this);
    }

    /// <summary>Shows the current <see cref="time"/> now, playing or not.</summary>
    public void Evaluate()
    {
        if (playableAsset is null) return;
        graph ??= BuildGraph(playableAsset);
        EvaluateAt(time, 0f);
    }

    /// <summary>One frame of the animation step: advance by game time, wrap, evaluate.</summary>
    void IFrameStepped.FrameStep(float deltaTime)
    {
        if (state != PlayState.Playing || graph is null) return;
        var next = time + deltaTime;
        var length = duration;
        if (next >= length)
        {
            switch (extrapolationMode)
            {
                case DirectorWrapMode.Loop when length > 0:
                    next %= length;
                    break;
                case DirectorWrapMode.Hold:
                    next = length;
                    break;
                default:
                    // The last frame still plays, so a clip that runs to the end is seen leaving.
                    time = length;
                    EvaluateAt(length, deltaTime);
                    Stop();
                    return;
            }
        }
        time = next;
        EvaluateAt(time, deltaTime);
    }

    private void EvaluateAt(double at, float deltaTime)
    {
        if (graph is null) return;
        foreach (var (track, mixer) in graph)
        {
            for (var i = 0; i < track.clips.Count; i++) mixer.SetInputWeight(i, track.clips[i].GetWeight(at));
            mixer.Behaviour?.ProcessFrame(mixer, new FrameData(at, deltaTime, 1f), bindings.GetValueOrDefault(track));
        }
    }

    private List<(TrackAsset, Playable)> BuildGraph(TimelineAsset asset)
    {
        var playables = new PlayableGraph();
        var built = new List<(TrackAsset, Playable)>();
        foreach (var track in asset.tracks)
        {
            var mixer = track.CreateTrackMixer(playables, SceneObject, track.clips.Count);
            for (var i = 0; i < track.clips.Count; i++) mixer.ConnectInput(i, track.clips[i].asset.CreatePlayable(playables, SceneObject));
            built.Add((track, mixer));
        }
        return built;
    }
}

namespace Hollowmere.Engine;

/// <summary>
/// Plays a timeline in game time: advances and evaluates it in the animation step of every frame
/// (frame step 8), calling each track's mixer once with the track's bound object.
/// </summary>
public sealed class PlayableDirector : Behaviour, IFrameStepped
{
    private readonly Dictionary<TrackAsset, object?> bindings = new();
    private List<(TrackAsset Track, Playable Mixer)>? graph;

    public TimelineAsset? PlayableAsset;
    public DirectorWrapMode ExtrapolationMode = DirectorWrapMode.None;
    public bool PlayOnAwake;

    /// <summary>Seconds into the timeline; setting it seeks, and the next evaluation shows that moment.</summary>
    public double Time { get; set; }

    public double Duration => PlayableAsset?.Duration ?? 0;
    public PlayState State { get; private set; } = PlayState.Paused;

    public event Action<PlayableDirector>? Stopped;

    public void SetGenericBinding(TrackAsset track, object? value) => bindings[track] = value;
    public object? GetGenericBinding(TrackAsset track) => bindings.GetValueOrDefault(track);

    protected override void OnEnable()
    {
        World.Feature<ComponentSystem<PlayableDirector>>().Add(this);
        if (PlayOnAwake && State != PlayState.Playing) Play();
    }

    protected override void OnDisable() => World.Feature<ComponentSystem<PlayableDirector>>().Remove(this);

    public void Play()
    {
        if (PlayableAsset is null) return;
        graph ??= BuildGraph(PlayableAsset);
        State = PlayState.Playing;
    }

    public void Pause() => State = PlayState.Paused;

    /// <summary>Stops and rewinds; the graph and its behaviours are discarded.</summary>
    public void Stop()
    {
        var wasBuilt = graph is not null;
        State = PlayState.Paused;
        Time = 0;
        graph = null;
        if (wasBuilt) Stopped?.Invoke(this);
    }

    /// <summary>Shows the current <see cref="Time"/> now, playing or not.</summary>
    public void Evaluate()
    {
        if (PlayableAsset is null) return;
        graph ??= BuildGraph(PlayableAsset);
        EvaluateAt(Time, 0f);
    }

    /// <summary>One frame of the animation step: advance by game time, wrap, evaluate.</summary>
    void IFrameStepped.FrameStep(float deltaTime)
    {
        if (State != PlayState.Playing || graph is null) return;
        var next = Time + deltaTime;
        var length = Duration;
        if (next >= length)
        {
            switch (ExtrapolationMode)
            {
                case DirectorWrapMode.Loop when length > 0:
                    next %= length;
                    break;
                case DirectorWrapMode.Hold:
                    next = length;
                    break;
                default:
                    // The last frame still plays, so a clip that runs to the end is seen leaving.
                    Time = length;
                    EvaluateAt(length, deltaTime);
                    Stop();
                    return;
            }
        }
        Time = next;
        EvaluateAt(Time, deltaTime);
    }

    private void EvaluateAt(double at, float deltaTime)
    {
        if (graph is null) return;
        foreach (var (track, mixer) in graph)
        {
            for (var i = 0; i < track.Clips.Count; i++) mixer.SetInputWeight(i, track.Clips[i].GetWeight(at));
            mixer.Behaviour?.ProcessFrame(mixer, new FrameData(at, deltaTime, 1f), bindings.GetValueOrDefault(track));
        }
    }

    private List<(TrackAsset, Playable)> BuildGraph(TimelineAsset asset)
    {
        var playables = new PlayableGraph();
        var built = new List<(TrackAsset, Playable)>();
        foreach (var track in asset.Tracks)
        {
            var mixer = track.CreateTrackMixer(playables, SceneObject, track.Clips.Count);
            for (var i = 0; i < track.Clips.Count; i++) mixer.ConnectInput(i, track.Clips[i].Asset.CreatePlayable(playables, SceneObject));
            built.Add((track, mixer));
        }
        return built;
    }
}

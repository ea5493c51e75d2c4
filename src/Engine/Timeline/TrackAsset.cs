namespace Hollowmere.Engine;

/// <summary>A track of clips that one mixer blends onto the track's bound object.</summary>
public abstract class TrackAsset
{
    public string Name = string.Empty;
    public List<TimelineClip> Clips = new();

    /// <summary>The track's mixer, with one input per clip; a track without logic of its own mixes nothing.</summary>
    public virtual Playable CreateTrackMixer(PlayableGraph graph, SceneObject owner, int inputCount) => graph.Create(null, inputCount);

    public TimelineClip AddClip(PlayableAsset asset, double start, double duration, double easeIn = 0, double easeOut = 0)
    {
        var clip = new TimelineClip { Asset = asset, Start = start, Duration = duration, EaseInDuration = easeIn, EaseOutDuration = easeOut };
        Clips.Add(clip);
        return clip;
    }
}

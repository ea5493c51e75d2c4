namespace Hollowmere.Engine;

/// <summary>A clip's authored content: makes the clip's playable when the director builds its graph.</summary>
public abstract class PlayableAsset
{
    public abstract Playable CreatePlayable(PlayableGraph graph, SceneObject owner);
}

/// <summary>A clip on a track: when it plays and how it fades in and out.</summary>
public sealed class TimelineClip
{
    public required PlayableAsset Asset;
    public double Start;
    public double Duration = 1;
    public double EaseInDuration;
    public double EaseOutDuration;

    public double End => Start + Duration;

    /// <summary>The clip's blend weight at timeline time <paramref name="time"/>: 0 outside it, ramping linearly through its eases.</summary>
    public float GetWeight(double time)
    {
        if (time < Start || time >= End || Duration <= 0) return 0f;
        var local = time - Start;
        var weight = 1.0;
        if (EaseInDuration > 0 && local < EaseInDuration) weight = local / EaseInDuration;
        var left = End - time;
        if (EaseOutDuration > 0 && left < EaseOutDuration) weight = Math.Min(weight, left / EaseOutDuration);
        return (float)Math.Clamp(weight, 0, 1);
    }
}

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

/// <summary>A sequence: tracks of clips, as long as its last clip.</summary>
public sealed class TimelineAsset
{
    public List<TrackAsset> Tracks = new();

    /// <summary>The end of the last clip; asked every frame by a playing director, so loops rather than a query.</summary>
    public double Duration
    {
        get
        {
            var end = 0.0;
            foreach (var track in Tracks)
                foreach (var clip in track.Clips)
                    end = Math.Max(end, clip.End);
            return end;
        }
    }

    public T AddTrack<T>(string name = "") where T : TrackAsset, new()
    {
        var track = new T { Name = name };
        Tracks.Add(track);
        return track;
    }
}

namespace Hollowmere.Engine;

/// <summary>A clip's authored content: makes the clip's playable when the director builds its graph.</summary>
public abstract class PlayableAsset
{
    public abstract Playable CreatePlayable(PlayableGraph graph, SceneObject owner);
}

/// <summary>A clip on a track: when it plays and how it fades in and out.</summary>
public sealed class TimelineClip
{
    public required PlayableAsset asset;
    public double start;
    public double duration = 1;
    public double easeInDuration;
    public double easeOutDuration;

    public double end => start + duration;

    /// <summary>The clip's blend weight at timeline time <paramref name="time"/>: 0 outside it, ramping linearly through its eases.</summary>
    public float GetWeight(double time)
    {
        if (time < start || time >= end || duration <= 0) return 0f;
        var local = time - start;
        var weight = 1.0;
        if (easeInDuration > 0 && local < easeInDuration) weight = local / easeInDuration;
        var left = end - time;
        if (easeOutDuration > 0 && left < easeOutDuration) weight = Math.Min(weight, left / easeOutDuration);
        return (float)Math.Clamp(weight, 0, 1);
    }
}

/// <summary>A track of clips that one mixer blends onto the track's bound object.</summary>
public abstract class TrackAsset
{
    public string name = string.Empty;
    public List<TimelineClip> clips = new();

    /// <summary>The track's mixer, with one input per clip; a track without logic of its own mixes nothing.</summary>
    public virtual Playable CreateTrackMixer(PlayableGraph graph, SceneObject owner, int inputCount) => graph.Create(null, inputCount);

    public TimelineClip AddClip(PlayableAsset asset, double start, double duration, double easeIn = 0, double easeOut = 0)
    {
        var clip = new TimelineClip { asset = asset, start = start, duration = duration, easeInDuration = easeIn, easeOutDuration = easeOut };
        clips.Add(clip);
        return clip;
    }
}

/// <summary>A sequence: tracks of clips, as long as its last clip.</summary>
public sealed class TimelineAsset
{
    public List<TrackAsset> tracks = new();

    /// <summary>The end of the last clip; asked every frame by a playing director, so loops rather than a query.</summary>
    public double duration
    {
        get
        {
            var end = 0.0;
            foreach (var track in tracks)
                foreach (var clip in track.clips)
                    end = Math.Max(end, clip.end);
            return end;
        }
    }

    public T AddTrack<T>(string name = "") where T : TrackAsset, new()
    {
        var track = new T { name = name };
        tracks.Add(track);
        return track;
    }
}

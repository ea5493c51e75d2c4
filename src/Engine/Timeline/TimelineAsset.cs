namespace Hollowmere.Engine;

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

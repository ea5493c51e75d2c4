/// <summary>A track of subtitle clips, bound to a subtitle view or a 3D text mesh.</summary>
public class SubtitleTrack : TrackAsset
{
    public override Playable CreateTrackMixer(PlayableGraph graph, SceneObject owner, int inputCount) =>
        ScriptPlayable<SubtitleTrackMixer>.Create(graph, inputCount);
}

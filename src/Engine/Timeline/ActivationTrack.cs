namespace Hollowmere.Engine;

/// <summary>Shows its bound object while one of its clips plays and hides it otherwise.</summary>
public sealed class ActivationTrack : TrackAsset
{
    public override Playable CreateTrackMixer(PlayableGraph graph, SceneObject owner, int inputCount) =>
        ScriptPlayable<ActivationMixer>.Create(graph, inputCount);
}

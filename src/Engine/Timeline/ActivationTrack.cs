namespace Hollowmere.Engine;

/// <summary>Shows its bound object while one of its clips plays and hides it otherwise.</summary>
public sealed class ActivationTrack : TrackAsset
{
    public override Playable CreateTrackMixer(PlayableGraph graph, SceneObject owner, int inputCount) =>
        ScriptPlayable<ActivationMixer>.Create(graph, inputCount);
}

/// <summary>An activation track's clip: it carries no data, only its time span.</summary>
public sealed class ActivationPlayableAsset : PlayableAsset
{
    public override Playable CreatePlayable(PlayableGraph graph, SceneObject owner) => graph.Create(null);
}

public sealed class ActivationMixer : PlayableBehaviour
{
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        if (playerData is not SceneObject target || !EngineObject.Alive(target)) return;
        var active = false;
        for (var i = 0; i < playable.GetInputCount(); i++)
            if (playable.GetInputWeight(i) > 0) active = true;
        if (target.ActiveSelf != active) target.SetActive(active);
    }
}

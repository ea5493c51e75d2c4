namespace Hollowmere.Engine;

/// <summary>An activation track's clip: it carries no data, only its time span.</summary>
public sealed class ActivationPlayableAsset : PlayableAsset
{
    public override Playable CreatePlayable(PlayableGraph graph, SceneObject owner) => graph.Create(null);
}

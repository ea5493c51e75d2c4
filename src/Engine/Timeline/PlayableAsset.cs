namespace Hollowmere.Engine;

/// <summary>A clip's authored content: makes the clip's playable when the director builds its graph.</summary>
public abstract class PlayableAsset
{
    public abstract Playable CreatePlayable(PlayableGraph graph, SceneObject owner);
}

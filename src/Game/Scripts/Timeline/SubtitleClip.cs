/// <summary>A timeline clip carrying one line of dialogue as a localization term.</summary>
public class SubtitleClip : PlayableAsset
{
    public string actor = string.Empty;
    public Vector4 actorColor = Vector4.One;
    public string category = string.Empty;
    public string subtitleText = string.Empty;

    public override Playable CreatePlayable(PlayableGraph graph, SceneObject owner)
    {
        var playable = ScriptPlayable<SubtitleBehaviour>.Create(graph);
        var behaviour = playable.GetBehaviour<SubtitleBehaviour>()!;
        behaviour.subtitleText = subtitleText;
        behaviour.actor = actor;
        behaviour.actorColor = actorColor;
        behaviour.category = category;
        // Joined as the graph is built, so a line's first frame on screen costs nothing.
        _ = behaviour.Term;
        return playable;
    }
}

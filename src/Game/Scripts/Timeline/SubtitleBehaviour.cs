/// <summary>The run-time data of one subtitle clip, copied from it.</summary>
public class SubtitleBehaviour : PlayableBehaviour
{
    public string category = string.Empty;
    public string subtitleText = string.Empty;
    public string actor = string.Empty;
    public Vector4 actorColor = Vector4.One;
}

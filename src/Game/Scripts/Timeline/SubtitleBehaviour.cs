/// <summary>The run-time data of one subtitle clip, copied from it.</summary>
public class SubtitleBehaviour : PlayableBehaviour
{
    public string category = string.Empty;
    public string subtitleText = string.Empty;
    public string actor = string.Empty;
    public Vector4 actorColor = Vector4.One;

    private string? term, termCategory, termText;

    /// <summary>The term this clip shows: its category immediately followed by its text, joined once, not every frame.</summary>
    public string Term
    {
        get
        {
            if (term is null || !ReferenceEquals(termCategory, category) || !ReferenceEquals(termText, subtitleText))
                (term, termCategory, termText) = (category + subtitleText, category, subtitleText);
            return term;
        }
    }
}

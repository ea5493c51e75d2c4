/// <summary>Where the subtitle track shows its line and who speaks it; the mixer calls it every frame.</summary>
public interface ISubtitleView
{
    /// <summary>The line in the player's language (empty between lines), its speaker, and how far it has faded in.</summary>
    void Show(string actor, Vector4 actorColor, string line, float alpha);
}

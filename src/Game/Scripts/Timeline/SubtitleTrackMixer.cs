/// <summary>Writes the active clip's localized line into the bound text mesh, faded by the clip's weight.</summary>
public class SubtitleTrackMixer : PlayableBehaviour
{
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        if (playerData is not TextMesh text || !EngineObject.Alive(text)) return;
        var term = string.Empty;
        var alpha = 0f;
        // The last active input wins, so a cross-fade shows the later line at its own weight.
        for (var i = 0; i < playable.GetInputCount(); i++)
        {
            var weight = playable.GetInputWeight(i);
            // Written as "not above zero" so that a NaN weight counts as 0, not as active.
            if (!(weight > 0) || playable.GetInput(i)?.GetBehaviour<SubtitleBehaviour>() is not { } line) continue;
            term = line.Term;
            alpha = weight;
        }
        text.Text = GetLocalization.Text(term);
        text.Color = new Color(1f, 1f, 1f, alpha);
    }
}

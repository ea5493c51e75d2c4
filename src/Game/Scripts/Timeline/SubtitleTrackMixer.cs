/// <summary>
/// Writes the active clip's localized line, faded by the clip's weight, into the bound subtitle view (with its
/// speaker) or a bound text mesh.
/// </summary>
public class SubtitleTrackMixer : PlayableBehaviour
{
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        if (playerData is not (TextMesh or ISubtitleView) || playerData is EngineObject o && !EngineObject.Alive(o)) return;
        var term = string.Empty;
        var actor = string.Empty;
        var actorColor = Vector4.One;
        var alpha = 0f;
        // The last active input wins, so a cross-fade shows the later line at its own weight.
        for (var i = 0; i < playable.GetInputCount(); i++)
        {
            var weight = playable.GetInputWeight(i);
            // Written as "not above zero" so that a NaN weight counts as 0, not as active.
            if (!(weight > 0) || playable.GetInput(i)?.GetBehaviour<SubtitleBehaviour>() is not { } line) continue;
            term = line.Term;
            actor = line.actor;
            actorColor = line.actorColor;
            alpha = weight;
        }
        var said = GetLocalization.Text(term);
        if (playerData is ISubtitleView view)
        {
            view.Show(actor, actorColor, said, alpha);
            return;
        }
        var text = (TextMesh)playerData;
        text.Text = said;
        text.Color = new Color(1f, 1f, 1f, alpha);
    }
}

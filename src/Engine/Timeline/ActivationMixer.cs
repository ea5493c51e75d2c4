/*
 * Shows the track's bound object while at least one clip input has weight above zero, and hides it
 * otherwise.
 */
namespace Hollowmere.Engine;

public sealed class ActivationMixer : PlayableBehaviour
{
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        if (playerData is not SceneObject target || !EngineObject.Alive(target)) return;
        var active = false;
        for (var i = 0; i < playable.GetInputCount(); i++)
            if (playable.GetInputWeight(i) > 0) active = true;
        // Calls SetActive only when the state changes, not every evaluated frame.
        if (target.ActiveSelf != active) target.SetActive(active);
    }
}

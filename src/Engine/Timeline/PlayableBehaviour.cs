namespace Hollowmere.Engine;

/// <summary>The run-time logic of a playable: a clip's data or a track's mixer.</summary>
public abstract class PlayableBehaviour
{
    /// <summary>Called once per evaluated frame; <paramref name="playerData"/> is the track's bound object.</summary>
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData) { }
}

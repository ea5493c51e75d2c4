namespace Hollowmere.Engine;

/// <summary>
/// A move to <see cref="Destination"/>. It fires when all its triggers are set (they are then consumed) and,
/// with an <see cref="ExitTime"/>, once the playing state has reached that normalized time in its direction of play.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<int> triggers = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public IReadOnlyList<int> Triggers => triggers;
    public float? ExitTime { get; set; }

    public AnimatorTransition When(string trigger)
    {
        triggers.Add(Animator.StringToHash(trigger));
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}

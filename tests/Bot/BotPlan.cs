namespace Hollowmere.Bot;

/// <summary>
/// A bot's plan run a frame at a time, the way the engine runs a routine: a step yields null to end its frame, or
/// another step to do first. Whoever owns the frames (a loop stepping a world, or the window) asks for the next one
/// before each frame and then gives the world the bot's hands.
/// </summary>
public sealed class BotPlan
{
    private readonly Stack<IEnumerator> steps = new();

    public BotPlan(IEnumerator plan) => steps.Push(plan);

    public bool Done => steps.Count == 0;

    /// <summary>Runs the plan up to the end of its next frame; false once it has nothing more to do. A failure ends it.</summary>
    public bool Next()
    {
        try
        {
            while (steps.TryPeek(out var step))
            {
                if (!step.MoveNext()) steps.Pop();
                else if (step.Current is IEnumerator inner) steps.Push(inner);
                else return true;
            }
            return false;
        }
        catch
        {
            steps.Clear();
            throw;
        }
    }
}

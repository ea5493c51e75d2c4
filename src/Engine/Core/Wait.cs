namespace Hollowmere.Engine;

/// <summary>What a routine yields to say how long to wait.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in step 7 of the next frame (yielding null does the same).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume in step 11 of this frame, after rendering.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Game time: stretched by the time scale, stopped at scale 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);

    /// <summary>Real time: unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);

    public static Wait Until(IAsyncOperation operation) => new OperationWait(operation);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    public static Wait ForTask(Task task) => new ConditionWait(() => task.IsCompleted);
}

internal sealed class NextFrameWait : Wait { }

internal sealed class EndOfFrameWait : Wait { }

internal sealed class SecondsWait(float seconds, bool real) : Wait
{
    public float Duration { get; } = seconds;
    public bool Real { get; } = real;
}

internal sealed class OperationWait(IAsyncOperation operation) : Wait
{
    public IAsyncOperation Operation { get; } = operation;
}

internal sealed class ConditionWait(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

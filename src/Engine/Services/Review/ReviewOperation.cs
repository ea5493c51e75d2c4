namespace Hollowmere.Engine;

/// <summary>A pending plugin operation: done on a later frame, with an error or a result.</summary>
public sealed class ReviewOperation<T> : IAsyncOperation where T : class
{
    private T? result;

    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    public T? GetResult() => result;

    internal void Complete(ReviewErrorCode error, T? value)
    {
        if (IsDone) return;
        Error = error;
        result = error == ReviewErrorCode.NoError ? value : null;
        IsDone = true;
    }
}

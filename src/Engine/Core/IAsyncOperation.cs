namespace Hollowmere.Engine;

/// <summary>Something a routine can wait on: done when <see cref="IsDone"/> turns true.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

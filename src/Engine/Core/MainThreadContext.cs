using System.Collections.Concurrent;

namespace Hollowmere.Engine;

/// <summary>
/// The main thread's synchronization context: continuations of <c>await</c> and work handed back from
/// background threads queue here and run in frame step 7, so game state is touched only on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();
    private readonly World world;

    internal MainThreadContext(World world) => this.world = world;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Ambient.WorldOrNull == world) d(state);
        else throw new InvalidOperationException("Send to the main thread from another thread would block the frame; use Post");
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => queue.Count;

    /// <summary>Runs what is queued now; work queued while pumping waits for the next frame.</summary>
    internal void Pump()
    {
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.callback(item.state); }
            catch (Exception e) { world.Log.Exception(e, "Main-thread continuation"); }
        }
    }
}

namespace Hollowmere.Engine.Tests;

public class WorldOwnershipTests
{
    // Two worlds on one thread: the one made last is the ambient one, yet each object's components must keep
    // registering with, routing through and being destroyed by the world they belong to.
    [Fact]
    public void ComponentsUseTheirOwnWorldNotTheLastOneMade()
    {
        using var first = new World();
        var cameraObject = new SceneObject("cam");
        using var second = new World();

        cameraObject.AddComponent<Camera>();
        var child = new SceneObject("child", cameraObject.Transform);
        child.AddComponent<Light>();

        Assert.Same(first, child.World);
        Assert.Single(RenderWorld.Of(first).Cameras);
        Assert.Single(RenderWorld.Of(first).Lights);
        Assert.Empty(RenderWorld.Of(second).Cameras);

        EngineObject.Destroy(child);
        first.Step(1f / 60f);
        Assert.False(child.IsAlive);
        Assert.Empty(RenderWorld.Of(first).Lights);
    }

    // The desktop makes its world on a worker while the window opens, then runs it here: before its first step the
    // world must already be this thread's, with awaits coming back here, and leave the thread as it found it.
    [Fact]
    public void AWorldMadeOnAWorkerIsAdoptedByTheThreadThatRunsIt()
    {
        var before = SynchronizationContext.Current;
        World? made = null;
        var maker = new Thread(() => made = new World());
        maker.Start();
        maker.Join();
        using var world = made!;

        world.Adopt();
        Assert.Same(world, World.Current);
        Assert.Same(world.MainThread, SynchronizationContext.Current);
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var here = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        async Task Waiter()
        {
            await tcs.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        _ = Waiter();
        var other = new Thread(() => tcs.SetResult());
        other.Start();
        other.Join();
        Assert.Null(resumedOn);
        world.Step(1f / 60f);
        Assert.Equal(here, resumedOn);

        world.Dispose();
        Assert.Null(World.CurrentOrNull);
        Assert.Same(before, SynchronizationContext.Current);
    }
}

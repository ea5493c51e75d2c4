/*
 * Checks that an exception thrown by a handler of SceneLoaded, ActiveSceneChanged or a load's
 * Completed is logged while the other handlers and the load itself carry on. WorldWithScene
 * supplies a world with one registered scene and a log capture. Each test subscribes throwing and
 * recording handlers, steps one frame so that the load finishes, then looks at what was heard and
 * what was logged.
 */
namespace Hollowmere.Engine.Tests;

/// <summary>A throwing scene-event handler is logged with its owner and hides nothing from the others.</summary>
public class SceneEventFaultTests
{
    /// <summary>
    /// The methods fit SceneLoaded, so they can be subscribed directly. The component is then the
    /// delegate's target, through which the log can name its scene object.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Throw(Scene s, LoadSceneMode m) => throw new InvalidOperationException("listener broke");
        public void Hear(Scene s, LoadSceneMode m) => Heard.Add(s.Name);
    }

    private sealed class Probe : Behaviour
    {
        public bool HasStarted;
        protected override void OnStart() => HasStarted = true;
    }

    private static World WorldWithScene(out LogCapture log)
    {
        var world = new World();
        log = world.Log.Capture();
        world.Scenes.Register("cellar", _ => new SceneObject("cellar-obj").AddComponent<Probe>());
        return world;
    }

    [Fact]
    public void AThrowingSceneLoadedHandlerHidesNothingFromLaterOnes()
    {
        using var world = WorldWithScene(out var log);
        var broken = new SceneObject("Broken Radio").AddComponent<Listener>();
        var fine = new SceneObject("Fine Radio").AddComponent<Listener>();
        var heard = new List<string>();
        // Handlers run in the order they were added, so both faults come before a handler that
        // must still hear the event. A plain invoke would end at the first throw.
        world.Scenes.SceneLoaded += broken.Throw;
        world.Scenes.SceneLoaded += (s, _) => throw new InvalidOperationException("lambda broke");
        world.Scenes.SceneLoaded += fine.Hear;
        world.Scenes.SceneLoaded += (s, _) => heard.Add(s.Name);

        world.Scenes.LoadSceneAsync("cellar", LoadSceneMode.Additive);
        world.Step(1 / 60f);

        Assert.Equal(new[] { "cellar" }, fine.Heard);
        Assert.Equal(new[] { "cellar" }, heard);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Broken Radio'") && e.Message.Contains("listener broke"));
        // This lambda belongs to no scene object, so the entry has to name the class that declares
        // it.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(nameof(SceneEventFaultTests)) && e.Message.Contains("lambda broke"));
    }

    [Theory]
    [InlineData("active scene changed")]
    [InlineData("operation completed")]
    public void AThrowingHandlerDoesNotStopTheFrameOrTheLoad(string which)
    {
        using var world = WorldWithScene(out var log);
        var broken = new SceneObject("Broken Clock").AddComponent<Listener>();
        var later = 0;
        // The load is only queued here, so handlers added afterwards, Completed included, are in
        // place before the step runs it.
        var op = world.Scenes.LoadSceneAsync("cellar");
        if (which == "active scene changed")
        {
            // The fault comes through a lambda that captures broken, and the log must still name
            // that object although it is not the delegate's own target.
            world.Scenes.ActiveSceneChanged += (_, _) => broken.Throw(null!, default);
            world.Scenes.ActiveSceneChanged += (_, _) => later++;
        }
        else
        {
            op.Completed += _ => broken.Throw(null!, default);
            op.Completed += _ => later++;
        }
        var loaded = 0;
        world.Scenes.SceneLoaded += (_, _) => loaded++;

        world.Step(1 / 60f);

        Assert.True(op.IsDone);
        Assert.Equal(1, later);
        Assert.Equal(1, loaded);
        Assert.Equal("cellar", world.Scenes.ActiveScene.Name);
        // OnStart comes after the scene's handlers, so this shows the frame went on past the
        // fault.
        Assert.True(world.Scenes.FindObject("cellar-obj")!.GetComponent<Probe>()!.HasStarted);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Broken Clock'") && e.Message.Contains("listener broke"));
    }
}

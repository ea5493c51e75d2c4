/*
 * Runs one component from creation to destruction through two world steps and compares the
 * complete list of callbacks in order.
 */
namespace Hollowmere.Engine.Tests.Core;

public class SmokeTests
{
    /// <summary>
    /// Being nested, this type hides the shared Recorder of the enclosing namespace.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnCreate() => Calls.Add("create");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void OnStart() => Calls.Add("start");
        protected override void OnUpdate() => Calls.Add("update");
        protected override void OnLateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void RuntimeObjectRunsItsLifecycle()
    {
        using var world = new World();
        var r = new SceneObject("a").AddComponent<Recorder>();
        world.Step(0.016f);
        // Destruction is deferred: the object still gets the update and late update of the next
        // step, and is disabled and destroyed afterwards.
        EngineObject.Destroy(r.SceneObject);
        world.Step(0.016f);
        Assert.Equal(new[] { "create", "enable", "start", "update", "late", "update", "late", "disable", "destroy" }, r.Calls);
        Assert.False(EngineObject.Alive(r));
    }
}

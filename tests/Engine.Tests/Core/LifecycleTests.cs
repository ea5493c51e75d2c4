/*
 * Pins down the order in which components are created, enabled, started, updated, disabled and
 * destroyed. Recorder components write "name.event" into one journal shared by a test's objects,
 * and their On...Do hooks let a test act from inside a callback. The tests then compare the
 * journal with the expected order, often clearing it between phases to look at one step alone. The
 * last two tests turn to errors thrown by components and to the order of scene queries.
 */
namespace Hollowmere.Engine.Tests;

public class LifecycleTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The first value of each row selects a case in LifecycleOrder, so the names must match there
    /// exactly; a name without a case would leave the journal empty.
    /// </summary>
    public static IEnumerable<object[]> Sequences() => new[]
    {
        // name, what the test does, expected journal
        new object[] { "live object", new[] { "a.create", "a.enable", "a.start", "a.update", "a.late", "a.update", "a.late" } },
        new object[] { "disabled behaviour", new[] { "a.create" } },
        new object[] { "inactive object", new[] { "a.create", "a.enable", "a.start", "a.update", "a.late" } },
        new object[] { "destroyed", new[] { "a.create", "a.enable", "a.start", "a.update", "a.late", "a.update", "a.late", "a.disable", "a.destroy" } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void LifecycleOrder(string scenario, string[] expected)
    {
        using var world = new World();
        var journal = new List<string>();
        switch (scenario)
        {
            case "live object":
                Recorder.Add(new SceneObject("a"), journal, "a");
                world.StepFrames(2);
                break;
            case "disabled behaviour":
                var obj = new SceneObject("a");
                obj.SetActive(false);
                // Switched off while the object is still inactive, that is before creation; done
                // after activation, the journal would already hold an enable.
                Recorder.Add(obj, journal, "a").Enabled = false;
                obj.SetActive(true); // created on activation, but never enabled, started or updated
                world.StepFrames(2);
                break;
            case "inactive object":
                var idle = new SceneObject("a");
                idle.SetActive(false);
                Recorder.Add(idle, journal, "a");
                world.StepFrames(2);
                Assert.Empty(journal); // nothing at all while inactive, not even OnCreate
                idle.SetActive(true);
                world.Step(Dt);
                break;
            case "destroyed":
                var doomed = new SceneObject("a");
                Recorder.Add(doomed, journal, "a");
                world.Step(Dt);
                // The doomed object still gets its update and late update in the coming frame, and
                // only then disable and destroy.
                EngineObject.Destroy(doomed);
                Assert.True(doomed.IsAlive); // deferred to the end of the frame
                world.Step(Dt);
                Assert.False(EngineObject.Alive(doomed));
                // One more frame shows that nothing is called after destruction.
                world.Step(Dt);
                break;
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void SpawnedTreeCreatesInHierarchyOrderAndStartsInEnableOrderNextPhase()
    {
        using var world = new World();
        var journal = new List<string>();
        world.Scenes.Register("s", _ =>
        {
            var root = new SceneObject("root");
            Recorder.Add(root, journal, "root");
            var child = new SceneObject("child", root.Transform);
            Recorder.Add(child, journal, "child");
            var sleeper = new SceneObject("sleeper", root.Transform);
            sleeper.SetActive(false);
            Recorder.Add(sleeper, journal, "sleeper");
            Assert.Empty(journal); // dormant while building
        });
        // Creation and enabling are complete when LoadScene returns, each object finishing both
        // before its child begins. Only the start waits for a step.
        var scene = world.Scenes.LoadScene(0);
        Assert.Equal(new[] { "root.create", "root.enable", "child.create", "child.enable" }, journal);
        journal.Clear();
        world.Step(Dt);
        // Each phase runs over all objects before the next phase begins, so no update can see an
        // object of this scene that has not started. The inactive sleeper has no entries.
        Assert.Equal(new[] { "root.start", "child.start", "root.update", "child.update", "root.late", "child.late" }, journal);

        journal.Clear();
        scene.Roots[0].Transform.Find("sleeper")!.SceneObject.SetActive(true);
        // Activation creates and enables right inside SetActive, with no step needed.
        Assert.Equal(new[] { "sleeper.create", "sleeper.enable" }, journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        using var world = new World();
        var journal = new List<string>();
        var host = Recorder.Add(new SceneObject("host"), journal, "host");
        host.OnUpdateDo = h =>
        {
            // Limited to the first frame, since the host's update runs every frame and would
            // otherwise keep adding components.
            if (Time.FrameCount == 1) Recorder.Add(h.SceneObject, journal, "late");
        };
        world.Step(Dt);
        // The two skipped entries are the host's own create and enable. The new component is
        // created and enabled in the middle of the update, but gets no late update this frame
        // because it has not started.
        Assert.Equal(new[] { "host.start", "host.update", "late.create", "late.enable", "host.late" },
            journal.Skip(2).ToArray());
        journal.Clear();
        world.Step(Dt);
        Assert.Equal(new[] { "late.start", "host.update", "late.update", "host.late", "late.late" }, journal);
    }

    [Fact]
    public void DestroyImmediateInsideOnCreateStopsTheComponentAtOnce()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var r = Recorder.Add(obj, journal, "a");
        // The hook can be set in time only because the object is inactive, which holds back
        // OnCreate until SetActive below.
        r.OnCreateDo = self => EngineObject.DestroyImmediate(self);
        var other = Recorder.Add(obj, journal, "b");
        obj.SetActive(true);
        world.Step(Dt);
        // The destroyed component gets neither enable nor disable, and its neighbour on the same
        // object goes through its life as usual.
        Assert.Equal(new[] { "a.create", "a.destroy", "b.create", "b.enable", "b.start", "b.update", "b.late" }, journal);
        Assert.False(EngineObject.Alive(r));
        Assert.Same(other, obj.GetComponent<Recorder>());
    }

    [Fact]
    public void ImmediateDestructionIsSeenByTheRestOfTheFrame()
    {
        using var world = new World();
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        Recorder.Add(victim, journal, "v");
        var killer = Recorder.Add(new SceneObject("killer"), journal, "k");
        // Starts all run before the first update, so the victim is gone by the time its update
        // would be due, although it was added first.
        killer.OnStartDo = _ => EngineObject.DestroyImmediate(victim);
        world.Step(Dt);
        Assert.DoesNotContain("v.update", journal);
        Assert.Null(world.Scenes.FindObject("victim"));
        Assert.False(EngineObject.Alive(victim));
        Assert.False(EngineObject.Alive(null));
    }

    [Fact]
    public void DestroyingAParentDestroysTheSubtree()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var rc = Recorder.Add(child, journal, "c");
        EngineObject.DestroyImmediate(parent);
        Assert.False(child.IsAlive);
        Assert.False(rc.IsAlive);
        // The child goes with its parent without being named. No step was made, so there is no
        // start, but an enabled component is still disabled before it is destroyed.
        Assert.Equal(new[] { "c.create", "c.enable", "c.disable", "c.destroy" }, journal);
    }

    [Fact]
    public void ThrowingComponentIsLoggedWithItsObjectAndTheFrameGoesOn()
    {
        using var world = new World();
        var log = world.Log.Capture();
        var journal = new List<string>();
        var bad = Recorder.Add(new SceneObject("Broken Lamp"), journal, "bad");
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        Recorder.Add(new SceneObject("fine"), journal, "ok");
        world.StepFrames(2);
        Assert.Equal(2, journal.Count(j => j == "ok.update"));
        // Two errors in two frames show that a component that throws is not switched off: it is
        // called again, and logged again, in the next frame.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Broken Lamp") && e.Message.Contains("boom")));
    }

    [Fact]
    public void QueriesReturnActiveObjectsInSceneThenHierarchyOrder()
    {
        using var world = new World();
        world.Scenes.Register("first", _ =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Recorder>().Tag = "a";
            var hidden = new SceneObject("hidden", a.Transform);
            hidden.AddComponent<Recorder>().Tag = "hidden";
            hidden.SetActive(false);
            new SceneObject("b", a.Transform).AddComponent<Recorder>().Tag = "b";
        });
        world.Scenes.Register("second", _ => new SceneObject("c").AddComponent<Recorder>().Tag = "c");
        world.Scenes.LoadScene(0);
        world.Scenes.LoadScene(1, LoadSceneMode.Additive);
        // The hidden object is left out, and the additively loaded scene comes after the first
        // one.
        Assert.Equal(new[] { "a", "b", "c" }, Scenes.FindObjectsOfType<Recorder>().Select(r => r.Tag));
        Assert.Equal("a", Scenes.FindObjectOfType<Recorder>()!.Tag);
    }
}

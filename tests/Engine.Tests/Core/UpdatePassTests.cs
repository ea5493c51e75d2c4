/*
 * Checks that changing the set of live behaviours in the middle of a pass neither skips, repeats
 * nor revives a callback. Recorders share one journal, and their hooks make the change from inside
 * a callback. Each test then steps the world and reads the journal, clearing it first where
 * earlier calls would blur the result.
 */
using System.Collections;

namespace Hollowmere.Engine.Tests;

/// <summary>Who gets OnUpdate and OnLateUpdate while others toggle, destroy, or have never spawned them.</summary>
public class UpdatePassTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Both changes happen within one call, so the behaviour leaves and rejoins the active set
    /// before the running pass moves on.
    /// </summary>
    private static void Toggle(Behaviour b)
    {
        b.Enabled = false;
        b.Enabled = true;
    }

    [Theory]
    [InlineData(false, "later")]
    [InlineData(false, "earlier")]
    [InlineData(true, "later")]
    [InlineData(true, "earlier")]
    public void ABehaviourToggledDuringThePassIsCalledExactlyOnce(bool latePass, string which)
    {
        using var world = new World();
        var journal = new List<string>();
        var earlier = Recorder.Add(new SceneObject("earlier"), journal, "earlier");
        var toggler = Recorder.Add(new SceneObject("toggler"), journal, "toggler");
        var later = Recorder.Add(new SceneObject("later"), journal, "later");
        // The two targets cover opposite risks: one already called this pass could be called again
        // after rejoining, and one still waiting could lose its turn.
        var target = which == "later" ? later : earlier;
        // Without this step the first measured frame would mix OnStart calls into the journal.
        world.Step(Dt); // all started
        Action<Recorder> toggle = _ => Toggle(target);
        if (latePass) toggler.OnLateDo = toggle;
        else toggler.OnUpdateDo = toggle;
        // The hook stays set and toggles in both frames, so the second also shows that the first
        // toggle left nothing behind.
        for (var frame = 0; frame < 2; frame++)
        {
            journal.Clear();
            world.Step(Dt);
            foreach (var tag in new[] { "earlier", "toggler", "later" })
            {
                Assert.Equal(1, journal.Count(j => j == $"{tag}.update"));
                Assert.Equal(1, journal.Count(j => j == $"{tag}.late"));
            }
        }
        // Order in the pass is kept: the toggled behaviour is still called at its own turn.
        Assert.Equal(new[] { "earlier.update", "toggler.update", "later.update" }, journal.Where(j => j.EndsWith(".update")));
    }

    [Theory]
    [InlineData("sibling re-enables it while the object dies")]
    [InlineData("it re-enables itself while the object dies")]
    [InlineData("it re-enables itself while it dies")]
    public void ADestroyedBehaviourIsNeverEnabledOrUpdatedAgain(string scenario)
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        var a = Recorder.Add(obj, journal, "a");
        // Added after a on the same object, so that one component's OnDisable can reach a sibling
        // while both are being torn down.
        var b = Recorder.Add(obj, journal, "b");
        world.Step(Dt);
        switch (scenario)
        {
            case "sibling re-enables it while the object dies":
                // The hook has to be set before the destroying step, since OnDisable runs during
                // that step.
                b.OnDisableDo = _ => Toggle(a);
                EngineObject.Destroy(obj);
                break;
            case "it re-enables itself while the object dies":
                a.OnDisableDo = self => Toggle(self);
                EngineObject.Destroy(obj);
                break;
            case "it re-enables itself while it dies":
                a.OnDisableDo = self => Toggle(self);
                // Destroys the component alone; its object and sibling b live on.
                EngineObject.Destroy(a);
                break;
        }
        world.Step(Dt); // destroyed at the end of this frame
        // Drops the legitimate calls of the last frame, including a's disable and destroy, so any
        // later "a." entry is a revival.
        journal.Clear();
        world.StepFrames(3);
        Assert.DoesNotContain(journal, j => j.StartsWith("a."));
        Assert.False(a.IsAlive);
        Assert.False(a.IsActiveAndEnabled);
    }

    [Fact]
    public void ABuiltTreeThatWasNeverSpawnedStaysDormant()
    {
        using var world = new World();
        var journal = new List<string>();
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        // The factory adds the recorder while building a dormant tree. Its field initializers
        // still pick up the journal and tag during construction, although OnCreate does not run
        // yet.
        world.Resources.AddTemplate("Lamp", () =>
        {
            var root = new SceneObject("Lamp");
            Recorder.Add(new SceneObject("Bulb", root.Transform), journal, "bulb");
            return root;
        });
        var dormant = world.Resources.LoadTemplate("Lamp").BuildDormant(world);
        var bulb = dormant.GetComponentInChildren<Recorder>()!;

        Assert.False(bulb.IsActiveAndEnabled);
        // On a dormant behaviour not even the first step runs, which is why steps is still 0 after
        // three frames.
        bulb.StartRoutine(Count());
        world.StepFrames(3);
        Assert.Equal(0, steps);
        Assert.Empty(journal);

        world.Spawn(dormant);
        Assert.True(bulb.IsActiveAndEnabled);
        // One step in the call plus two frames gives 3. A higher number would mean that the
        // routine started while dormant had come alive on spawning.
        bulb.StartRoutine(Count());
        world.StepFrames(2);
        Assert.Equal(3, steps); // once inside the call, then once a frame
    }
}

/*
 * Builds small animator controllers in code, steps a world in quarter-second frames and checks the
 * poses, states and entry hooks that result. Each test creates its World before the scene objects,
 * which are constructed without being handed one. Spawn attaches a controller to a new object,
 * MoveX makes clips whose progress can be read off a position, and EnterHook with PhaseProbe tells
 * when in the frame a state was entered. Parameters and triggers set between steps take effect in
 * the next step.
 */
namespace Hollowmere.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so many positions and normalized times
    /// below can be compared without a tolerance.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>Records state entries with the frame phase they happened in.</summary>
    private sealed class EnterHook : StateMachineBehaviour
    {
        public readonly List<string> Entered = new();
        /// <summary>
        /// Asked at the moment of entry, not afterwards; when left null, the entry simply ends
        /// after the second colon.
        /// </summary>
        public Func<string>? Phase;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Entered.Add($"{animator.SceneObject.Name}:{layerIndex}:{Phase?.Invoke()}");
    }

    /// <summary>
    /// Remembers which callback ran last. A hook that reads "after-update" therefore ran after this
    /// object's OnUpdate and before its OnLateUpdate.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        public string Phase = "";
        protected override void OnUpdate() => Phase = "after-update";
        protected override void OnLateUpdate() => Phase = "late";
    }

    /// <summary>
    /// Has one property and one field, so that binding curves by member name is tried on both
    /// kinds.
    /// </summary>
    public sealed class Glow : Behaviour
    {
        public float Intensity { get; set; }
        public float Level;
    }

    /// <summary>
    /// Position X runs in a straight line from 0 to the target value over the clip's length, so x
    /// divided by that value is the normalized time. An empty path means the animator's own object;
    /// "arm/hand" means a grandchild found by names.
    /// </summary>
    private static AnimationClip MoveX(string name, float length, float to, string path = "") =>
        new AnimationClip(name, length).SetCurve(path, AnimatedProperty.PositionX, AnimationCurve.Linear(new(0, 0), new(length, to)));

    private static (Animator animator, SceneObject obj) Spawn(AnimatorController controller, string name = "animated")
    {
        var obj = new SceneObject(name);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, obj);
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 3f, 0f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 5f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)] // flat start: slower than the line's 2.5
    public void CurvesInterpolateBetweenKeysAndHoldTheirEnds(CurveInterpolation mode, float time, float expected)
    {
        // The keys come out of time order, so the results hold only if the curve sorts them: up
        // from 0 to 10 at time 1, back to 0 at time 2. At 1.5 the line is halfway down, giving 5.
        // The smooth case at 0.25 gives 10 * (3 * 0.0625 - 2 * 0.015625) = 1.5625.
        var curve = new AnimationCurve(mode, new Keyframe(2, 0), new Keyframe(0, 0), new Keyframe(1, 10));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void StatePlaysItsClipOnTheHierarchyAndStopsAtTheEnd()
    {
        using var world = new World();
        var c = new AnimatorController("c");
        var clip = MoveX("move", 1f, 2f, "arm/hand")
            .SetCurve("", typeof(Glow), nameof(Glow.Intensity), AnimationCurve.Linear(new(0, 1), new(1, 3)))
            .SetCurve("", typeof(Glow), nameof(Glow.Level), AnimationCurve.Linear(new(0, 0), new(1, -1)))
            .SetEuler("arm", Vector3.Zero, new Vector3(0, 90, 0), CurveInterpolation.Linear);
        c.AddLayer().AddState("Move", clip);
        var (animator, obj) = Spawn(c);
        var glow = obj.AddComponent<Glow>();
        // The names must match the clip's paths "arm" and "arm/hand". These children are added
        // after the animator got its controller, so the paths have to be resolved no earlier than
        // the first step.
        var arm = new SceneObject("arm", obj.Transform);
        var hand = new SceneObject("hand", arm.Transform);

        var xs = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            world.Step(Frame);
            xs.Add(hand.Transform.LocalPosition.X);
        }

        // Entered on the first frame at its first pose, then a quarter second per frame, clamped at the end.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2f }, xs);
        Assert.Equal(3f, glow.Intensity, 4);
        Assert.Equal(-1f, glow.Level, 4);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Y, 2);
        // Six frames come to 1.25 s after entry on a 1 s clip, so this also shows that the
        // normalized time stops at 1 instead of counting on.
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(new[] { clip }, animator.Clips);
    }

    [Fact]
    public void SpeedParameterScalesPlaybackAndNegativePlaysBackwardFromTheEnd()
    {
        using var world = new World();
        var c = new AnimatorController("c").AddFloat("Speed", 1f).AddTrigger("Go");
        var layer = c.AddLayer();
        var idle = layer.AddState("Idle");
        var back = layer.AddState("Back", MoveX("move", 2f, 4f));
        back.SpeedParameter = "Speed";
        // The state's speed is multiplied by the parameter: -1 * 4 plays four times as fast,
        // backward. Each 0.25 s frame then covers 1 s of the 2 s clip, half of its normalized
        // time.
        back.Speed = -1f;
        var done = layer.AddState("Done");
        var hook = done.AddBehaviour<EnterHook>();
        layer.AddAnyStateTransition(back).When("Go");
        // Playing backward, the clip ends at 0, so that is where the exit has to sit.
        back.AddTransition(done).AtExitTime(0f);
        var (animator, obj) = Spawn(c);
        _ = idle;

        world.Step(Frame);
        animator.SetFloat(Animator.StringToHash("Speed"), 4f); // 2 s clip in half a second
        animator.SetTrigger("Go");
        world.Step(Frame);
        // A state with negative speed is entered at its last pose, x = 4 and normalized time 1.
        // The next two frames give x = 2 and x = 0.
        Assert.Equal(4f, obj.Transform.LocalPosition.X);
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).NormalizedTime);
        world.Step(Frame);
        Assert.Equal(2f, obj.Transform.LocalPosition.X);
        Assert.Empty(hook.Entered);
        world.Step(Frame);
        // The frame that reaches 0 still writes that pose and takes the exit in the same step.
        // Done has no clip, so x stays where Back left it.
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        Assert.Single(hook.Entered);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Done"));
    }

    [Fact]
    public void ExitAtTheEndFiresOnlyWhenPlayingTowardIt()
    {
        using var world = new World();
        var c = new AnimatorController("c").AddFloat("Speed", 1f);
        var layer = c.AddLayer();
        var turn = layer.AddState("Turn", MoveX("m", 1f, 1f));
        turn.SpeedParameter = "Speed";
        var end = layer.AddState("End");
        var hook = end.AddBehaviour<EnterHook>();
        turn.AddTransition(end).AtExitTime(1f);
        var (animator, _) = Spawn(c);

        world.Step(Frame);
        animator.Play("Turn", 0, 0.5f);
        animator.SetFloat("Speed", -1f);
        // Half a clip played backward needs only two frames of 0.25, so four are enough to reach
        // the start. The time is held at 0 there, and an exit placed at 1 must not be taken from
        // that end.
        world.StepFrames(4, Frame);
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Empty(hook.Entered);

        // Held at the end pose, then let go forward: the end is taken at once.
        animator.Play("Turn", 0, 1f);
        // With speed 0 the state sits exactly on its exit time but is not moving toward it, so the
        // exit waits until the speed turns positive.
        animator.SetFloat("Speed", 0f);
        world.StepFrames(2, Frame);
        Assert.Empty(hook.Entered);
        animator.SetFloat("Speed", 1f);
        world.Step(Frame);
        Assert.Single(hook.Entered);
    }

    [Fact]
    public void TriggerTransitionsNeedEveryTriggerAndConsumeThem()
    {
        using var world = new World();
        var c = new AnimatorController("c").AddTrigger("A").AddTrigger("B").AddTrigger("Reset");
        var layer = c.AddLayer();
        var start = layer.AddState("Start");
        var both = layer.AddState("Both");
        var home = layer.AddState("Home");
        // Chained conditions must all hold in the same frame for the transition to fire.
        start.AddTransition(both).When("A").When("B");
        layer.AddAnyStateTransition(home).When("Reset");
        var (animator, _) = Spawn(c);
        // Any state other than Both and Home is reported as "Start", including one that should not
        // occur.
        string Current() => animator.GetCurrentStateInfo(0).IsName("Both") ? "Both" : animator.GetCurrentStateInfo(0).IsName("Home") ? "Home" : "Start";

        world.Step(Frame);
        animator.SetTrigger("A");
        world.Step(Frame);
        Assert.Equal("Start", Current());
        // A is not set again here, so reaching Both proves that a trigger stays pending through a
        // frame in which its transition could not fire. The hash addresses the same parameter as
        // the name.
        animator.SetTrigger(Animator.StringToHash("B"));
        world.Step(Frame);
        Assert.Equal("Both", Current());
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("A")));
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("B")));

        animator.SetTrigger("Reset");
        world.Step(Frame);
        Assert.Equal("Home", Current());
        world.Step(Frame);
        Assert.Equal("Home", Current());
    }

    [Fact]
    public void EntryHooksRunInTheAnimationStepOncePerEntry()
    {
        using var world = new World();
        var c = new AnimatorController("c").AddTrigger("Go");
        var layer = c.AddLayer();
        layer.AddState("Idle");
        var play = layer.AddState("Play", MoveX("m", 0.5f, 1f));
        var end = layer.AddState("End");
        var hook = end.AddBehaviour<EnterHook>();
        layer.AddAnyStateTransition(play).When("Go");
        play.AddTransition(end).AtExitTime(1f);
        var (animator, obj) = Spawn(c, "book");
        var probe = obj.AddComponent<PhaseProbe>();
        // The probe is read through a lambda so that the hook sees its value at entry; passing the
        // string would freeze it at the empty start value.
        hook.Phase = () => probe.Phase;

        world.Step(Frame);
        animator.SetTrigger("Go");
        // The first of these frames enters Play at time 0 and the second brings the 0.5 s clip to
        // its half, so End is not due yet.
        world.StepFrames(2, Frame);
        Assert.Empty(hook.Entered);
        // End is entered in the first of these three frames, and the other two show that staying
        // in a state does not call the hook again.
        world.StepFrames(3, Frame);
        Assert.Equal(new[] { "book:0:after-update" }, hook.Entered);

        // From End the any-state transition restarts Play. Times 0, 0.5 and 1 take three frames,
        // so four are enough for the second entry.
        animator.SetTrigger("Go");
        world.StepFrames(4, Frame);
        Assert.Equal(2, hook.Entered.Count);
    }

    [Fact]
    public void PlayJumpsToANormalizedTimeOnTheLayerThatHasTheState()
    {
        using var world = new World();
        var c = new AnimatorController("c");
        c.AddLayer().AddState("Base");
        var upper = c.AddLayer("Upper");
        upper.AddState("Hold");
        var lift = upper.AddState("Lift", MoveX("lift", 1f, 10f));
        // Speed 0 freezes the state at the time it was started from, so the pose depends only on
        // the argument to Play: 0.3 * 10 gives x = 3.
        lift.Speed = 0f;
        var (animator, obj) = Spawn(c);

        world.Step(Frame);
        // Layer -1 lets the animator look for the layer that has the state, here index 1; the base
        // layer keeps its own state.
        animator.Play("Lift", -1, 0.3f);
        world.Step(Frame);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(1).NormalizedTime);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base"));

        animator.Play(Animator.StringToHash("Lift"), 1, 0.8f);
        world.Step(Frame);
        Assert.Equal(8f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ReenablingStartsOverFromTheDefaultState()
    {
        using var world = new World();
        var c = new AnimatorController("c").AddTrigger("Go");
        var layer = c.AddLayer();
        layer.AddState("Idle");
        var go = layer.AddState("Go", MoveX("m", 1f, 1f));
        layer.AddAnyStateTransition(go).When("Go");
        var (animator, obj) = Spawn(c);

        world.Step(Frame);
        animator.SetTrigger("Go");
        world.StepFrames(2, Frame);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Go"));
        animator.SetTrigger("Go"); // left pending while switched off: must not survive
        obj.SetActive(false);
        world.Step(Frame);
        obj.SetActive(true);
        // The first frame enters the default state again, and the second gives a trigger that had
        // survived the chance to fire.
        world.StepFrames(2, Frame);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void UnknownParametersAndMembersAreErrorsThatNameThem()
    {
        using var world = new World();
        var c = new AnimatorController("book");
        c.AddFloat("AnimationSpeed");
        var (animator, _) = Spawn(c);
        // The parameter exists but is a float, so the kind is checked as well as the name; the
        // message carries the controller's name.
        var e = Assert.Throws<ArgumentException>(() => animator.SetTrigger("AnimationSpeed"));
        Assert.Contains("'book'", e.Message);
        // The missing member is reported as the curve is added, before any animator plays the
        // clip.
        var m = Assert.Throws<ArgumentException>(() => new AnimationClip("x", 1).SetCurve("", typeof(Glow), "Missing", AnimationCurve.Linear(new Keyframe(0, 0))));
        Assert.Contains("Missing", m.Message);
    }
}

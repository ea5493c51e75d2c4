/*
 * Tests the small scene components: a follower that imitates a child of another object, a
 * flickering candle and two rotators. Each test sets up its objects, advances the world in fixed
 * steps and compares the resulting pose or light with a value worked out independently. For the
 * follower that reference is a real child under a twin of the parent, so the twin has to be moved
 * in step with the parent. MimicFixture and MakeCandle do the shared setup and need a live world.
 */
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Game.Tests.Journal;

public class SceneExtrasTests
{
    /// <summary>
    /// A power of two is exact in floating point, so 4 * Dt and 32 * Dt add up without rounding and
    /// frame counts can be asserted exactly.
    /// </summary>
    private const float Dt = 1f / 32f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations and not their components, because a quaternion and
    /// its negation describe the same rotation.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>A scaled, turned "parent", a real child of an identical twin to compare with, and the follower.</summary>
    private static (SceneObject parent, SceneObject twin, Transform realChild, MimicChild follower) MimicFixture()
    {
        // The turned pose and uneven scale make a plain position offset insufficient: the follower
        // has to carry its offset through the parent's rotation and scale to match.
        var pose = (pos: new Vector3(1, 2, 3), rot: MathUtil.Euler(10, 40, 0), scale: new Vector3(2, 1, 0.5f));
        var parent = new SceneObject("Parent");
        var twin = new SceneObject("Twin");
        foreach (var p in new[] { parent, twin })
        {
            p.Transform.Position = pose.pos;
            p.Transform.Rotation = pose.rot;
            p.Transform.LocalScale = pose.scale;
        }
        var childPos = new Vector3(2, 3, 5);
        var childRot = MathUtil.Euler(0, 0, 30);
        var realChild = new SceneObject("RealChild", twin.Transform).Transform;
        // Set in world space after parenting, so the child's local offset is derived from the
        // twin's pose. The follower receives the same world pose but has no parent.
        realChild.SetPositionAndRotation(childPos, childRot);
        var obj = new SceneObject("Follower");
        obj.Transform.SetPositionAndRotation(childPos, childRot);
        var follower = obj.AddComponent<MimicChild>();
        follower.parentTransform = parent.Transform;
        return (parent, twin, realChild, follower);
    }

    [Fact]
    public void MimicChildMovesLikeARealChildWhileTheParentIsActive()
    {
        using var world = new World();
        var (parent, twin, realChild, follower) = MimicFixture();
        // One step at the starting pose, so the follower takes up its relation to the parent
        // before anything moves.
        world.Step(Dt);
        // Two rounds, each with a rotation added, so an error that builds up from one move to the
        // next is caught.
        foreach (var move in new[] { new Vector3(0, 0, 4), new Vector3(-3, 1, 0) })
        {
            foreach (var p in new[] { parent, twin })
            {
                p.Transform.Position += move;
                p.Transform.Rotate(new Vector3(5, 25, -15));
            }
            world.Step(Dt);
            AssertNear(realChild.Position, follower.Transform.Position);
            AssertSameRotation(realChild.Rotation, follower.Transform.Rotation);
        }
        Assert.True(follower.parentActivatedOnce);
    }

    [Fact]
    public void MimicChildWhoseParentWasNeverActiveStaysPut()
    {
        using var world = new World();
        var (parent, _, _, follower) = MimicFixture();
        // Switched off before the first step, so the follower never sees an active parent. The
        // final position set below must then be ignored.
        parent.SetActive(false);
        follower.finalPos = new Vector3(9, 9, 9);
        var start = follower.Transform.Position;
        world.Step(Dt);
        parent.Transform.Position += new Vector3(5, 0, 0);
        world.StepFrames(3, Dt);
        AssertNear(start, follower.Transform.Position);
        Assert.False(follower.parentActivatedOnce);
    }

    [Fact]
    public void MimicChildJumpsOnceToTheFinalPoseWhenTheParentGoesInactive()
    {
        using var world = new World();
        var (parent, _, _, follower) = MimicFixture();
        follower.finalPos = new Vector3(0, 1, -2);
        follower.finalEuler = new Vector3(0, 90, 0);
        world.StepFrames(2, Dt);
        parent.SetActive(false);
        world.Step(Dt);
        AssertNear(new Vector3(0, 1, -2), follower.Transform.Position);
        AssertSameRotation(MathUtil.Euler(0, 90, 0), follower.Transform.Rotation);
        // The jump uses up the final position by zeroing it and clears the flag, which is why it
        // happens once and is not repeated on later frames.
        Assert.Equal(Vector3.Zero, follower.finalPos);
        Assert.False(follower.parentActivatedOnce);

        // Placed elsewhere afterwards, it is not pulled back while the parent stays off.
        follower.Transform.Position = new Vector3(7, 7, 7);
        world.StepFrames(3, Dt);
        AssertNear(new Vector3(7, 7, 7), follower.Transform.Position);
    }

    [Fact]
    public void MimicChildWithoutAFinalPoseStaysWhereItLastFollowed()
    {
        using var world = new World();
        var (parent, _, realChild, follower) = MimicFixture();
        world.Step(Dt);
        var last = follower.Transform.Position;
        parent.SetActive(false);
        // The parent moves while it is off, and the follower must not react until the parent is
        // active again.
        parent.Transform.Position += new Vector3(0, 10, 0);
        world.StepFrames(2, Dt);
        AssertNear(last, follower.Transform.Position);
        // With no final position there is no jump, so the flag stays set and the link to the
        // parent survives the pause.
        Assert.True(follower.parentActivatedOnce);

        // When the parent comes back the follower picks it up where it now is.
        parent.SetActive(true);
        world.Step(Dt);
        // The twin was not moved, so the expected place is the real child's position plus the ten
        // units the parent rose while inactive.
        AssertNear(realChild.Position + new Vector3(0, 10, 0), follower.Transform.Position);
    }

    private static Candle MakeCandle(Vector2 intensity, Vector2 interval)
    {
        var obj = new SceneObject("Candle");
        // The light is added before the candle, which finds it on its own object. The starting 0.5
        // lies outside the ranges used in the tests, so the first pick shows as a change.
        obj.AddComponent<Light>().Intensity = 0.5f;
        var candle = obj.AddComponent<Candle>();
        // In both vectors X is the lower bound and Y the upper one.
        candle.minMaxIntensity = intensity;
        candle.minMaxInterval = interval;
        return candle;
    }

    [Fact]
    public void CandleWithEqualBoundsKeepsAConstantLight()
    {
        using var world = new World();
        // No interval exceeds 0.05 seconds, less than two frames of 0.03125, so new values are
        // picked many times in the 40 frames and must all come out as 1.3.
        var candle = MakeCandle(new Vector2(1.3f, 1.3f), new Vector2(0.02f, 0.05f));
        Assert.Same(candle.GetComponent<Light>(), candle.candleLight);
        for (var i = 0; i < 40; i++)
        {
            world.Step(Dt);
            Assert.Equal(1.3f, candle.candleLight!.Intensity);
        }
    }

    [Fact]
    public void CandlePicksANewIntensityInRangeOnlyWhenItsIntervalRunsOut()
    {
        // The seed fixes the candle's random picks. Two equal picks in a row would hide a change,
        // so the frame list depends on a repeatable sequence.
        using var world = new World(seed: 7);
        // Four frames per interval: new values on frames 1, 5, 9, ...
        var candle = MakeCandle(new Vector2(0.6f, 1.4f), new Vector2(4 * Dt, 4 * Dt));
        var light = candle.candleLight!;
        var previous = light.Intensity;
        var changes = new List<int>();
        for (var frame = 1; frame <= 20; frame++)
        {
            world.Step(Dt);
            Assert.InRange(light.Intensity, 0.6f, 1.4f);
            if (light.Intensity != previous) changes.Add(frame);
            previous = light.Intensity;
        }
        // The first pick comes on frame 1 and each later one four frames on, when the interval has
        // run out.
        Assert.Equal(new[] { 1, 5, 9, 13, 17 }, changes);
    }

    [Fact]
    public void RotatorsTurnAboutTheirOwnAxes()
    {
        using var world = new World();
        var tilt = MathUtil.Euler(0, 0, 90); // local +Y now points along world -X
        var spinner = new SceneObject("Spinner");
        spinner.Transform.Rotation = tilt;
        var rotate = spinner.AddComponent<RotateObject>();
        // RotateObject turns the object it sits on, while RotateCamera below turns whatever
        // rotateTransform points to, here a separate rig.
        rotate.rotationEulers = new Vector3(0, 1, 0);
        rotate.speed = 90f;
        var rig = new SceneObject("Rig");
        rig.Transform.Rotation = tilt;
        var camera = new SceneObject("Turner").AddComponent<RotateCamera>();
        camera.rotateTransform = rig.Transform;
        camera.rotateSpeed = 90f;

        world.StepFrames(32, Dt); // one second: a quarter turn about the local up axis
        // The quarter turn is multiplied on the right, so it applies in the tilted frame; the
        // opposite order would turn about the world's up axis.
        var expected = tilt * MathUtil.Euler(0, 90, 0);
        AssertSameRotation(expected, spinner.Transform.Rotation);
        AssertSameRotation(expected, rig.Transform.Rotation);
    }
}

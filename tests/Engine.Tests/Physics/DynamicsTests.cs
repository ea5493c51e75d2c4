/*
 * Checks how rigid bodies, static colliders and transforms act on one another when a World is
 * stepped. Each test opens its own World first, because the scene objects made after it are not
 * handed one, then advances it in fixed frames and reads positions back from the transforms. Floor
 * and Crate build the common scene: a collider without a Rigidbody acts as static ground, and one
 * with a Rigidbody falls, is held or is carried. Expected heights come from free fall, g·t²/2, and
 * from half sizes, with tolerances for stepwise integration and contact settling.
 */
namespace Hollowmere.Engine.Tests.Physics;

public class DynamicsTests
{
    private const float Frame = 1f / 60f;

    private static BoxCollider Floor()
    {
        // Centred at -0.5 with height 1, the slab has its top face at y = 0, so a unit crate at
        // rest on it has its centre at 0.5.
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new(20, 1, 20);
        floor.Transform.Position = new(0, -0.5f, 0);
        return floor;
    }

    /// <summary>
    /// The collider keeps its default size, a unit cube, which the resting heights in the tests
    /// depend on.
    /// </summary>
    private static Rigidbody Crate(Vector3 position)
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        return rb;
    }

    [Fact]
    public void DynamicBoxFallsOntoTheFloorAndRestsThere()
    {
        using var world = new World();
        var floor = Floor();
        var rb = Crate(new(0, 4, 0));

        world.StepFor(0.5f, Frame);
        var y = rb.Transform.Position.Y;
        // Half a second of fall covers 0.5 * 9.81 * 0.25 = 1.23, so y should be near 2.77; the 0.2
        // margin absorbs the difference between stepping and the exact formula.
        Assert.InRange(y, 4f - 0.5f * 9.81f * 0.25f - 0.2f, 4f - 0.5f * 9.81f * 0.25f + 0.2f); // free fall so far
        // 9.81 * 0.5 gives about -4.9, so -4 leaves room while still ruling out a body that was
        // moved without gaining speed.
        Assert.True(rb.Velocity.Y < -4f, $"velocity {rb.Velocity}");

        world.StepFor(3f, Frame);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
        Assert.True(MathUtil.Angle(Quaternion.Identity, rb.Transform.Rotation) < 1f, "the crate should land flat");

        // The floor's removal leaves nothing to stand on.
        EngineObject.Destroy(floor.SceneObject);
        world.StepFor(1f, Frame);
        Assert.True(rb.Transform.Position.Y < -1f, $"y {rb.Transform.Position.Y}");
    }

    [Fact]
    public void AFloorSwitchedOffLetsACrateFallAndSwitchedBackOnCatchesItAgainWithTheSameBody()
    {
        using var world = new World();
        var floor = Floor();
        var rb = Crate(new(0, 1, 0));
        world.StepFor(1.5f, Frame);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        // Kept to prove by reference, further down, that switching the floor off and on reuses
        // this body.
        var body = floor.StaticBody;
        var shape = floor.Shape;

        floor.SceneObject.SetActive(false);
        // 0.3 s of fall is about 0.44, which takes the crate from 0.5 to roughly 0.06.
        world.StepFor(0.3f, Frame);
        Assert.True(rb.Transform.Position.Y < 0.2f, $"y {rb.Transform.Position.Y}: a switched-off floor still holds the crate");

        // Back on, lower down: the crate lands on it, and the floor came back on its old body.
        floor.Transform.Position = new(0, -3.5f, 0);
        floor.SceneObject.SetActive(true);
        world.StepFor(2f, Frame);
        // The floor's top is now at -3.5 + 0.5 = -3, so the crate's centre settles at -2.5.
        Assert.InRange(rb.Transform.Position.Y, -2.55f, -2.45f);
        Assert.Same(body, floor.StaticBody);
        Assert.Same(body, floor.Shape!.RigidBody);

        // Switched on and off where it stands: nothing is rebuilt.
        shape = floor.Shape;
        for (var i = 0; i < 3; i++)
        {
            floor.Enabled = false;
            world.Step(Frame);
            // Disabling detaches the shape from its body but keeps the shape, which is why the
            // same object can be attached again on the next pass.
            Assert.Null(shape.RigidBody);
            floor.Enabled = true;
            world.Step(Frame);
        }
        Assert.Same(shape, floor.Shape);
        Assert.Same(body, shape.RigidBody);
        // The lower bound is looser than before because the crate has no support during each frame
        // with the floor off; one frame of fall from rest is about 9.81 / 3600 = 0.003.
        Assert.InRange(rb.Transform.Position.Y, -2.6f, -2.45f);

        // Destroyed while switched off, it leaves the simulation.
        floor.SceneObject.SetActive(false);
        EngineObject.Destroy(floor.SceneObject);
        world.Step(Frame);
        Assert.Null(floor.StaticBody);
        // A disabled collider has no attached shape to lead back to its body, so the simulation's
        // own list is checked for a leftover.
        Assert.DoesNotContain(body, PhysicsWorld.Of(world).Simulation.RigidBodies);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndFollowsItsTransform()
    {
        using var world = new World();
        var rb = Crate(new(0, 5, 0));
        rb.IsKinematic = true;

        world.StepFor(1f, Frame);
        // Exact equality is intended: a kinematic body is not integrated, so not even rounding may
        // creep into its position.
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);

        rb.Transform.Position = new(3, 2, 1);
        rb.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        // One step must carry the transform's pose to the body, and must not write an older body
        // pose back over the transform.
        world.Step(Frame);
        Assert.Equal(new Vector3(3, 2, 1), rb.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 30, 0), rb.Rotation) < 0.01f);
        Assert.Equal(new Vector3(3, 2, 1), rb.Transform.Position);
    }

    [Fact]
    public void KinematicBodyCarriesADynamicOneStandingOnIt()
    {
        using var world = new World();
        var platform = new SceneObject("platform");
        platform.AddComponent<BoxCollider>().Size = new(4, 0.5f, 4);
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        // The platform's top is at 0.25 and the crate's half height is 0.5, so it rests at 0.75;
        // starting at 0.76 avoids an initial overlap.
        var crate = Crate(new(0, 0.76f, 0));

        world.StepFor(1f, Frame);
        Assert.InRange(crate.Transform.Position.Y, 0.7f, 0.8f);

        // Lift the platform in small steps: the crate must not sink through it.
        for (var i = 0; i < 60; i++)
        {
            // Sixty steps of 1/60 raise the platform by 1 in one second, so a carried crate ends
            // near 1.75. The check at 1.5 allows for some lag in the contact.
            platform.Transform.Position += new Vector3(0, 1f / 60f, 0);
            world.Step(Frame);
        }
        Assert.True(crate.Transform.Position.Y > 1.5f, $"y {crate.Transform.Position.Y}");
    }

    [Fact]
    public void SwitchingToKinematicStopsTheFallAndBackToDynamicResumesIt()
    {
        using var world = new World();
        var rb = Crate(new(0, 10, 0));
        world.StepFor(0.5f, Frame);

        rb.IsKinematic = true;
        // Taken after the switch, while the crate had been falling at about 4.9 per second, so any
        // speed that survives the switch would show as drift.
        var held = rb.Transform.Position;
        world.StepFor(0.5f, Frame);
        Assert.Equal(held, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        world.StepFor(0.5f, Frame);
        // Another half second from rest drops the crate about 1.23, well past the 0.5 asked for.
        Assert.True(rb.Transform.Position.Y < held.Y - 0.5f, $"y {rb.Transform.Position.Y}");
    }

    [Fact]
    public void GravityOffAndPausedTimeKeepABodyStill()
    {
        using var world = new World();
        var floating = Crate(new(0, 5, 0));
        floating.UseGravity = false;
        // Ten units away on X, so the two crates cannot touch and disturb each other.
        var paused = Crate(new(10, 5, 0));

        world.Time.TimeScale = 0f;
        // Stepping goes on with a time scale of 0, but no simulated time passes, so even the crate
        // with gravity must stay at exactly 5.
        world.StepFor(0.5f, Frame);
        Assert.Equal(5f, paused.Transform.Position.Y);

        world.Time.TimeScale = 1f;
        world.StepFor(0.5f, Frame);
        Assert.Equal(5f, floating.Transform.Position.Y, 1e-4f);
        Assert.True(paused.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsIt()
    {
        using var world = new World();
        Floor();
        var rb = Crate(new(0, 0.5f, 0));
        world.StepFor(0.5f, Frame);

        rb.Transform.Position = new(5, 3, 0);
        world.StepFor(0.1f, Frame);
        Assert.InRange(rb.Transform.Position.X, 4.99f, 5.01f);
        // A tenth of a second from rest falls only about 0.05, so y near 2.95 shows the crate
        // continued from its new place and was not pulled back to the floor.
        Assert.InRange(rb.Transform.Position.Y, 2.8f, 3f);
    }

    [Fact]
    public void SimulationShapesSitWhereTheCollidersAre()
    {
        using var world = new World();
        // A static box, turned and stretched.
        var wall = new SceneObject("wall").AddComponent<BoxCollider>();
        wall.Size = new(2, 1, 0.5f);
        wall.Center = new(0.5f, 0, 0);
        wall.Transform.Position = new(3, 1, -2);
        wall.Transform.Rotation = MathUtil.Euler(10, 35, 0);
        wall.Transform.LocalScale = new(1, 3, 2);
        // A compound body: a collider on a turned, scaled child of the body's object.
        var cart = new SceneObject("cart");
        cart.Transform.Position = new(-4, 2, 1);
        cart.Transform.Rotation = MathUtil.Euler(0, 0, 25);
        // Kinematic, so gravity does not move the cart during the step that precedes the
        // comparison.
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        var side = new SceneObject("side", cart.Transform);
        side.Transform.LocalPosition = new(1, 0.5f, 0);
        side.Transform.LocalRotation = MathUtil.Euler(30, 60, 0);
        side.Transform.LocalScale = new(2, 1, 0.5f);
        // The child has no Rigidbody of its own, so its collider joins the cart's body, and its
        // shape must carry the child's offset, turn and scale.
        var sideBox = side.AddComponent<BoxCollider>();
        sideBox.Size = new(1, 2, 3);

        world.Step(Frame);

        foreach (var c in new[] { wall, sideBox })
        {
            // The simulation's world box is compared with the collider's own Bounds; a mistake in
            // the order of scale, turn and offset would pull the two apart.
            var box = c.Shape!.WorldBoundingBox;
            var expected = c.Bounds;
            Assert.True(Vector3.Distance(expected.Min, box.Min) < 1e-3f && Vector3.Distance(expected.Max, box.Max) < 1e-3f,
                $"{c.SceneObject.Name}: simulation box {box.Min}..{box.Max}, collider bounds {expected.Min}..{expected.Max}");
        }
        Assert.Same(cart.GetComponent<Rigidbody>()!.Body, sideBox.Shape!.RigidBody);

        // Without its body the collider stands on its own again.
        EngineObject.DestroyImmediate(cart.GetComponent<Rigidbody>());
        // The step lets the collider, now without a parent body, get a static body of its own; its
        // place in the world must not change with the owner.
        world.Step(Frame);
        Assert.NotNull(sideBox.StaticBody);
        Assert.Same(sideBox.StaticBody, sideBox.Shape!.RigidBody);
        var moved = sideBox.Shape.WorldBoundingBox;
        Assert.True(Vector3.Distance(sideBox.Bounds.Min, moved.Min) < 1e-3f, $"{moved.Min} vs {sideBox.Bounds.Min}");
    }
}

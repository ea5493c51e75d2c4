namespace Hollowmere.Engine.Tests.Physics;

public class DynamicsTests
{
    private const float Frame = 1f / 60f;

    private static BoxCollider Floor()
    {
        var floor = new SceneObject("floor").AddComponent<BoxCollider>();
        floor.Size = new(20, 1, 20);
        floor.Transform.Position = new(0, -0.5f, 0);
        return floor;
    }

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
        Assert.InRange(y, 4f - 0.5f * 9.81f * 0.25f - 0.2f, 4f - 0.5f * 9.81f * 0.25f + 0.2f); // free fall so far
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
    public void KinematicBodyIgnoresGravityAndFollowsItsTransform()
    {
        using var world = new World();
        var rb = Crate(new(0, 5, 0));
        rb.IsKinematic = true;

        world.StepFor(1f, Frame);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);

        rb.Transform.Position = new(3, 2, 1);
        rb.Transform.Rotation = MathUtil.Euler(0, 30, 0);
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
        var crate = Crate(new(0, 0.76f, 0));

        world.StepFor(1f, Frame);
        Assert.InRange(crate.Transform.Position.Y, 0.7f, 0.8f);

        // Lift the platform in small steps: the crate must not sink through it.
        for (var i = 0; i < 60; i++)
        {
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
        var held = rb.Transform.Position;
        world.StepFor(0.5f, Frame);
        Assert.Equal(held, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        world.StepFor(0.5f, Frame);
        Assert.True(rb.Transform.Position.Y < held.Y - 0.5f, $"y {rb.Transform.Position.Y}");
    }

    [Fact]
    public void GravityOffAndPausedTimeKeepABodyStill()
    {
        using var world = new World();
        var floating = Crate(new(0, 5, 0));
        floating.UseGravity = false;
        var paused = Crate(new(10, 5, 0));

        world.Time.TimeScale = 0f;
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
        Assert.InRange(rb.Transform.Position.Y, 2.8f, 3f);
    }
}

/*
 * Steps a World frame by frame and checks where a CharacterMover takes its body, how it turns it,
 * and which strides and jumps it reports. A test lays ground with Floor or the terrain fixture,
 * gets a Walker from Body, sets the wish fields and steps the world. During the step the Walker
 * passes those fields to the mover, so a changed wish takes effect with the next step.
 * SceneObjects are created without being handed the world, which is why it is a field that exists
 * before the test body runs.
 */
using static Hollowmere.Engine.Tests.Terrain.TerrainFixture;

namespace Hollowmere.Engine.Tests.Services;

public class CharacterMoverTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no bodies or floors carry
    /// over, and Dispose ends the world after the case.
    /// </summary>
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Hands the mover the same wish every frame, as a player script does.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// A velocity in units per second: a wish of 2 held for 2.5 s moves the body 5 units.
        /// </summary>
        public Vector3 Wish;
        /// <summary>
        /// Both flags stay set until the test clears them, so a single press of Jump means setting
        /// it, stepping once and resetting it.
        /// </summary>
        public bool Crouch, Jump;
        public CharacterMover Mover = null!;
        protected override void OnUpdate() => Mover.Move(Wish, Crouch, Jump);
    }

    private Walker Body(Vector3 at)
    {
        var obj = new SceneObject("Body");
        obj.Transform.Position = at;
        var walker = obj.AddComponent<Walker>();
        // Must be assigned before the first step, because OnUpdate uses Mover without a null
        // check.
        walker.Mover = obj.AddComponent<CharacterMover>();
        return walker;
    }

    private static void Floor(Vector3 top, Vector3 size, string name = "Floor")
    {
        var floor = new SceneObject(name).AddComponent<BoxCollider>();
        floor.Size = size;
        // The box is centred on its transform, so it is lowered by half its height to bring its
        // upper face to top. For top 0.5 and height 1 the centre is at 0 and the box spans -0.5 to
        // 0.5.
        floor.Transform.Position = top - new Vector3(0, size.Y / 2, 0);
    }

    public static TheoryData<string> Grounds() => new() { "box floor", "ground at height 0", "ramp up", "ramp down" };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void WalkingKeepsTheFeetOnTheGround(string ground)
    {
        // The terrain branch looks up ActiveTerrain when it is called, so the function can be
        // chosen here before Ground has made the terrain.
        Func<Vector3, float> height = ground switch
        {
            "box floor" => _ => 0.5f,
            _ => p => Engine.Terrain.ActiveTerrain!.SampleHeight(p),
        };
        if (ground == "box floor") Floor(new(0, 0.5f, 0), new(40, 1, 40));
        else Ground(ground == "ground at height 0" ? Flat : RampX);
        // Both ramp cases use RampX. Going up runs from x 1 to 6, going down from 7 to 2, so only
        // the direction of travel differs.
        var x = ground == "ramp down" ? 7f : 1f;
        var body = Body(new(x, height(new(x, 0, 4)), 4));
        body.Wish = new(ground == "ramp down" ? -2 : 2, 0, 0);

        for (var i = 0; i < 150; i++)
        {
            world.Step(Frame);
            var p = body.Transform.Position;
            Assert.True(body.Mover.IsGrounded, $"frame {i} at {p}");
            Assert.Equal(height(p), p.Y, 1e-3f);
        }
        // 150 frames are 2.5 s, so a speed of 2 gives 5 units. Just X is measured, so a slope must
        // not shorten the horizontal distance.
        Assert.Equal(5f, MathF.Abs(body.Transform.Position.X - x), 0.05f);
    }

    [Fact]
    public void OffALedgeGravityPullsTheBodyDownOntoTheFloorBelow()
    {
        Floor(new(-5, 2, 0), new(10, 1, 10), "Ledge");   // x from -10 to 0, 2 high
        Floor(new(0, 0, 0), new(40, 1, 40));
        var body = Body(new(-0.5f, 2, 0));
        body.Wish = new(1, 0, 0);
        var heights = new List<float>();
        var airborne = 0;
        // 120 frames are 2 s: enough to walk the half unit to the edge at speed 1, fall for 0.64 s
        // and come to rest.
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame);
            heights.Add(body.Transform.Position.Y);
            if (!body.Mover.IsGrounded) airborne++;
        }
        // Free fall from 2: about 0.64 s, each frame faster than the last.
        Assert.InRange(airborne * Frame, 0.55f, 0.75f);
        var fall = heights.FindIndex(y => y < 2f);
        // Compares the drop over one frame with the drop over one two frames later. A fall at
        // constant speed would make them equal and fail.
        Assert.True(heights[fall + 2] - heights[fall + 3] > heights[fall] - heights[fall + 1], "the fall gathers speed");
        Assert.Equal(0f, heights[^1], 1e-3f);
        Assert.True(body.Mover.IsGrounded);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(540f)]
    public void TheBodyTurnsTowardItsMotionAtItsTurnSpeed(float turnSpeed)
    {
        Floor(default, new(40, 1, 40));
        var body = Body(default);
        body.Mover.TurnSpeed = turnSpeed;
        body.Wish = new(1, 0, 0); // a quarter turn right of the way it faces
        for (var frame = 1; frame <= 90; frame++)
        {
            world.Step(Frame);
            var turned = MathUtil.Angle(Vector3.UnitZ, body.Transform.Forward);
            // Turning starts in the first frame and stops at the quarter turn. At 90 degrees per
            // second that is 1.5 a frame, done at frame 60; at 540 it is 9 a frame, done at frame
            // 10.
            Assert.Equal(MathF.Min(90f, turnSpeed * frame * Frame), turned, 0.05f);
        }
        // Standing still keeps the heading.
        body.Wish = Vector3.Zero;
        world.StepFrames(10);
        Assert.True(Vector3.Distance(Vector3.UnitX, body.Transform.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(2f, false, 2f)]
    [InlineData(2f, true, 1f)]
    [InlineData(10f, false, 4f)]   // cut to the top speed
    [InlineData(10f, true, 2f)]    // crouched share of the top speed
    public void SpeedIsCutToTheTopSpeedAndSlowedByCrouching(float wish, bool crouch, float speed)
    {
        Floor(default, new(40, 1, 40));
        var body = Body(default);
        // A diagonal wish shows that the limit applies to the length. Cutting each axis to 4 would
        // turn a wish of 10 into a speed of about 5.66.
        body.Wish = Vector3.Normalize(new Vector3(1, 0, 1)) * wish;
        body.Crouch = crouch;
        world.StepFor(2f);
        // The distance is exactly speed times time, so full speed must be there from the first
        // frame. Crouched, a wish of 10 gives 2: halving before the cut to 4 would give 4.
        Assert.Equal(2f * speed, new Vector2(body.Transform.Position.X, body.Transform.Position.Z).Length(), 1e-3f);
        Assert.Equal(speed, body.Mover.Velocity.Length(), 1e-3f);
        Assert.Equal(crouch, body.Mover.IsCrouching);
    }

    [Theory]
    [InlineData(2f, 1f / 60f, 3.2f, 9)]   // 6.4 walked in 0.7 strides
    [InlineData(4f, 1f, 1f, 5)]           // one long frame: 4 walked, five steps at once
    [InlineData(2f, 1f / 60f, 0.3f, 0)]   // less than a stride
    public void StepsAreCountedPerStrideWithOneEventEach(float speed, float frame, float seconds, int steps)
    {
        Floor(default, new(40, 1, 40));
        var body = Body(default);
        var seen = new List<int>();
        body.Mover.Stepped += m => seen.Add(m.StepCount);
        body.Wish = new(0, 0, speed);
        world.StepFor(seconds, frame);
        Assert.Equal(steps, body.Mover.StepCount);
        // The handler notes StepCount at the moment of the event, so the count must rise by one
        // before each event. Five steps in one long frame must be heard as 1, 2, 3, 4, 5, not as 5
        // five times.
        Assert.Equal(Enumerable.Range(1, steps), seen);
    }

    [Fact]
    public void AStrideOfZeroCountsNoStepsInsteadOfHanging()
    {
        Floor(default, new(40, 1, 40));
        var body = Body(default);
        body.Mover.StrideLength = 0f;
        body.Wish = new(0, 0, 2);
        world.StepFrames(30);
        Assert.Equal(0, body.Mover.StepCount);
    }

    [Fact]
    public void AJumpLeavesTheGroundAndLandsWithoutStepsInTheAir()
    {
        Floor(default, new(40, 1, 40));
        var body = Body(default);
        body.Wish = new(0, 0, 2);
        world.StepFor(0.5f);
        var stepsBefore = body.Mover.StepCount;
        body.Jump = true;
        world.Step(Frame);
        body.Jump = false;
        Assert.False(body.Mover.IsGrounded);

        var top = 0f;
        // Starts at 1 because the take-off frame has already been stepped. The limit of 200 ends
        // the loop if the body does not land.
        var air = 1;
        for (; !body.Mover.IsGrounded && air < 200; air++)
        {
            body.Jump = air == 10; // pressing again in the air does nothing
            world.Step(Frame);
            top = MathF.Max(top, body.Transform.Position.Y);
        }
        // Up at 4.5 under 9.81: about a metre high and 0.92 s up and down.
        Assert.Equal(4.5f * 4.5f / (2 * 9.81f), top, 0.05f);
        Assert.Equal(2 * 4.5f / 9.81f, air * Frame, 0.05f);
        Assert.Equal(0f, body.Transform.Position.Y, 1e-5f);
        // The wish of 2 still applies in the air, and 0.92 s of it covers about 1.8 units, more
        // than two strides of 0.7, so an unchanged count shows that airborne distance is left out.
        Assert.Equal(stepsBefore, body.Mover.StepCount);

        // Crouched, a jump stays on the ground.
        body.Crouch = body.Jump = true;
        world.StepFrames(5);
        Assert.True(body.Mover.IsGrounded);
        Assert.Equal(0f, body.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void TheMoverTakesTheBodyFromANavigationAgentOnTheSameObject()
    {
        Floor(default, new(40, 1, 40));
        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0.3f }.AddWalkableRect(new Vector2(-10, -10), new Vector2(10, 10)));
        var body = Body(default);
        var agent = body.SceneObject.AddComponent<NavMeshAgent>();
        Assert.True(agent.UpdatePosition);
        world.Step(Frame);
        Assert.False(agent.UpdatePosition);

        // The baked square contains this target, so an agent that still wrote the position would
        // pull the body away from zero.
        agent.SetDestination(new Vector3(5, 0, 0));
        world.StepFor(1f);
        // Only the mover moves it, and it was wished nothing.
        Assert.Equal(Vector2.Zero, new Vector2(body.Transform.Position.X, body.Transform.Position.Z));
    }
}

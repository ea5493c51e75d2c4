/*
 * Follows a tap through the whole chain: screen point to camera ray, ray hit to agent destination,
 * and agent path to the mover that moves the player. The constructor builds the scene anew for
 * each test and Dispose ends its world. Tests turn a floor point into a screen point with
 * ScreenOf, Tap there, and step the world before they read the agent, the mover or the player's
 * position.
 */
namespace Hollowmere.Game.Tests.TouchControls;

/// <summary>
/// Tap-to-move on a 20 x 20 floor seen from above and behind: the screen's middle looks at the origin, its top at
/// the sky. The player starts left of the middle and a crate stands right of it, so the route to the far right bends round it.
/// </summary>
public class PlayerControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly PlayerController controller;
    private readonly NavMeshAgent agent;
    private readonly CharacterMover mover;
    private readonly Camera camera;

    public PlayerControllerTests()
    {
        // The fixed screen points used below, such as the middle at (640, 360), hold only for this
        // size.
        ScreenState.Of(world).SetSize(1280, 720);
        var floor = new SceneObject("Floor");
        // A box one unit high centred at -0.5 has its top at y = 0, the height of the player and
        // of the tapped points.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        // The collider above catches the tap's ray, while this mesh guides the walk; both span -10
        // to 10. The crate exists only in the mesh, so it bends the route without stopping a ray.
        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0.3f }
            .AddWalkableRect(new Vector2(-10, -10), new Vector2(10, 10))
            .AddObstacleRect(new Vector2(2, -1), new Vector2(3, 1)));

        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 12, -12);
        cam.Transform.LookAt(Vector3.Zero);

        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(-2, 0, 0);
        agent = player.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = 0.1f;
        mover = player.AddComponent<CharacterMover>();
        controller = player.AddComponent<PlayerController>();
        controller.cam = camera;
        controller.agent = agent;
        controller.character = mover;
        // One frame lets the components start before a test taps or looks at the agent.
        world.Step(Frame);
    }

    public void Dispose() => world.Dispose();

    private Vector2 ScreenOf(Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Press and release each get a frame of their own; without the step between them the press
    /// would be overwritten before anything saw it.
    /// </summary>
    private void Tap(Vector2 at)
    {
        world.Input.SetPointer(at, true);
        world.Step(Frame);
        world.Input.SetPointer(at, false);
        world.Step(Frame);
    }

    private Vector3 Player => controller.Transform.Position;

    [Fact]
    public void StartingTurnsOffTheAgentsOwnRotation() => Assert.False(agent.UpdateRotation);

    [Fact]
    public void ATapOnTheGroundWalksThePlayerThereAroundWhatStandsInTheWay()
    {
        var goal = new Vector3(6, 0, 0);
        Tap(ScreenOf(goal));
        // The tolerance covers rounding on the way from world to screen and back by ray.
        Assert.True(Vector3.Distance(goal, agent.Destination) < 0.05f, $"destination {agent.Destination}");
        // A straight route has just two corners, its start and its end.
        Assert.True(agent.Path.CornerCount > 2, "the crate bends the route");

        world.StepFor(6f);
        // The agent may stop 0.1 short, and 0.05 is added as margin. Height is left out of the
        // distance.
        Assert.True(Vector2.Distance(new Vector2(goal.X, goal.Z), new Vector2(Player.X, Player.Z)) <= 0.15f, $"player at {Player}");
        // The mover, not the agent, turned the player: it faces the way it walked last.
        Assert.True(Vector3.Dot(controller.Transform.Forward, Vector3.UnitX) > 0.5f);
    }

    [Fact]
    public void ATapThatHitsNothingLeavesTheDestinationAsItWas()
    {
        // A first tap gives the agent a real destination, so that an unwanted reset would be
        // noticed.
        Tap(ScreenOf(new Vector3(-3, 0, 2)));
        var before = agent.Destination;
        var sky = new Vector2(640, 715);
        // Guards the premise: if the camera or floor changes so that this point hits something,
        // the test fails here.
        Assert.False(Physics.Raycast(camera.ScreenPointToRay(sky), out _));
        Tap(sky);
        Assert.Equal(before, agent.Destination);
    }

    [Fact]
    public void APressOnTheInterfaceIsNotAWalkOrder()
    {
        var canvas = Ui.CreateCanvas("Interface");
        var button = Ui.CreateImage(canvas.Transform, "Button");
        // The button covers the screen's middle, where the same tap would otherwise hit the floor
        // at the origin, two units from the player.
        button.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        world.Step(Frame);
        var start = Player;
        Tap(new Vector2(640, 360));
        Assert.Equal(0f, agent.RemainingDistance);
        world.StepFor(1f);
        Assert.Equal(new Vector2(start.X, start.Z), new Vector2(Player.X, Player.Z));
    }

    [Fact]
    public void AnArrivedAgentHandsTheMoverTheZeroVectorEveryFrame()
    {
        Tap(ScreenOf(new Vector3(0, 0, -2)));
        world.StepFor(3f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        var rest = Player;
        // Half a second of frames, so that a slow drift or a jitter around the goal would show.
        // Vertical velocity is not checked.
        for (var i = 0; i < 30; i++)
        {
            world.Step(Frame);
            Assert.Equal(0f, mover.Velocity.X);
            Assert.Equal(0f, mover.Velocity.Z);
        }
        Assert.Equal(rest, Player);
    }
}

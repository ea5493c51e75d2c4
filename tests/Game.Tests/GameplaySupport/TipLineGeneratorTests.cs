namespace Hollowmere.Game.Tests.GameplaySupport;

public class TipLineGeneratorTests
{
    /// <summary>An L of ground: up a 2-wide lane along z, then right along the top; the route bends once, at (2, 8).</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly TipLineGenerator Tip;
        public readonly Transform Player, Target;
        public readonly NavMeshAgent Agent;

        public Fixture()
        {
            NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0f }
                .AddWalkableRect(Vector2.Zero, new Vector2(2, 10))
                .AddWalkableRect(new Vector2(0, 8), new Vector2(10, 10)));
            (Tip, Player, Target, Agent) = World.Build(World.Scenes.ActiveScene, () =>
            {
                var player = new SceneObject("Player");
                player.Transform.Position = new Vector3(1, 0, 1);
                var target = new SceneObject("Goal");
                target.Transform.Position = new Vector3(9, 0.5f, 9);
                // As the scene sets them up: the agent's object off and the line empty until a hint is asked for.
                var agent = new SceneObject("Hint agent").AddComponent<NavMeshAgent>();
                agent.SceneObject.SetActive(false);
                var hint = new SceneObject("Hint");
                hint.AddComponent<LineRenderer>().PositionCount = 0;
                var tip = hint.AddComponent<TipLineGenerator>();
                tip.player = player.Transform;
                tip.agent = agent;
                tip.Enabled = false;
                return (tip, player.Transform, target.Transform, agent);
            });
            foreach (var root in World.Scenes.ActiveScene.Roots.ToArray()) World.Spawn(root);
        }

        public Vector3[] Line()
        {
            var n = Tip.line.PositionCount;
            var points = new Vector3[n];
            for (var i = 0; i < n; i++) points[i] = Tip.line.GetPosition(i);
            return points;
        }

        /// <summary>Steps until the frame counter is one short of a multiple of five, so the next step recomputes.</summary>
        public void StepToBeforeFifth()
        {
            while ((World.Time.FrameCount + 1) % 5 != 0) World.Step(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ThreeCornersDrawFourVerticesFromThePlayerThroughTheRaisedCornersToTheTarget()
    {
        using var f = new Fixture();
        f.Tip.target = f.Target;
        f.Tip.Enabled = true;
        f.StepToBeforeFifth();
        f.World.Step(1f / 60f);

        Assert.Equal(3, f.Tip.path.CornerCount);
        var c = f.Tip.path.Corners;
        Assert.Equal(
            new[] { f.Player.Position, c[1] + new Vector3(0, 0.175f, 0), c[2] + new Vector3(0, 0.175f, 0), f.Target.Position },
            f.Line());
        Assert.Equal(new Vector3(2, 0.175f, 8), f.Line()[1]);
        Assert.Equal(c[2] + new Vector3(0, 0.175f, 0), f.Tip.tempLinePos);
    }

    [Fact]
    public void TheRouteIsRecomputedOnFifthFramesWhileTheLineFollowsThePlayerEveryFrame()
    {
        using var f = new Fixture();
        f.Tip.target = f.Target;
        f.Tip.Enabled = true;
        f.StepToBeforeFifth();
        f.World.Step(1f / 60f);
        var route = f.Tip.path.GetCorners();

        // The player walks out of the lane to the top; the next four frames keep the old corners.
        for (var i = 1; i <= 4; i++)
        {
            f.Player.Position = new Vector3(1 + i * 0.5f, 0, 9);
            f.World.Step(1f / 60f);
            Assert.NotEqual(0, f.World.Time.FrameCount % 5);
            Assert.Equal(f.Player.Position, f.Line()[0]);
            Assert.Equal(route, f.Tip.path.GetCorners());
            Assert.Equal(route[1] + new Vector3(0, 0.175f, 0), f.Line()[1]);
        }
        f.World.Step(1f / 60f);
        // From the top lane the goal is in plain sight: two corners, the last the goal's point on the ground, raised.
        Assert.Equal(2, f.Tip.path.CornerCount);
        Assert.Equal(new[] { f.Player.Position, new Vector3(9, 0.175f, 9), f.Target.Position }, f.Line());
    }

    [Fact]
    public void EnablingPlacesTheAgentAndShowsTheLineDisablingHidesBoth()
    {
        using var f = new Fixture();
        Assert.False(f.Tip.line.Enabled);
        Assert.False(f.Agent.SceneObject.ActiveSelf);

        f.Tip.Enabled = true;
        Assert.True(f.Agent.SceneObject.ActiveSelf);
        Assert.Equal(f.Player.Position, f.Agent.Transform.Position);
        Assert.True(f.Tip.line.Enabled);

        f.Tip.target = f.Target;
        f.StepToBeforeFifth();
        f.World.Step(1f / 60f);
        Assert.Equal(4, f.Tip.line.PositionCount);

        f.Tip.Enabled = false;
        Assert.Equal(0, f.Tip.line.PositionCount);
        Assert.False(f.Tip.line.Enabled);
        Assert.False(f.Agent.SceneObject.ActiveSelf);

        // Back on at another spot: the agent jumps to the player, and the old route is kept until the next fifth frame.
        f.Player.Position = new Vector3(1, 0, 3);
        f.Tip.Enabled = true;
        Assert.Equal(f.Player.Position, f.Agent.Transform.Position);
        Assert.Equal(3, f.Tip.path.CornerCount);
    }

    [Fact]
    public void WithoutATargetNothingIsUpdatedAndWithoutARouteNothingIsSeen()
    {
        using var f = new Fixture();
        f.Tip.Enabled = true;
        f.StepToBeforeFifth();
        f.World.Step(1f / 60f);
        Assert.Equal(0, f.Tip.line.PositionCount);

        // A target off the mesh: the first fifth frame finds no route, so the one vertex ends at the target.
        f.Target.Position = new Vector3(30, 0, 30);
        f.Tip.target = f.Target;
        f.StepToBeforeFifth();
        f.World.Step(1f / 60f);
        Assert.Equal(new[] { f.Target.Position }, f.Line());

        f.Target.Position = new Vector3(9, 0.5f, 9);
        f.StepToBeforeFifth();
        f.World.Step(1f / 60f);
        var drawn = f.Line();
        Assert.Equal(4, drawn.Length);

        // Clearing the target freezes the line as last drawn.
        f.Tip.target = null;
        f.Player.Position = new Vector3(1, 0, 5);
        f.World.StepFrames(6);
        Assert.Equal(drawn, f.Line());
        Assert.True(f.Tip.line.Enabled);
    }
}

using FsCheck.Xunit;
using NetTopologySuite.Geometries;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    private static readonly GeometryFactory Factory = new();

    /// <summary>A yard of 10 x 8 with a few boxes in it, some turned, from a seed.</summary>
    private static NavMeshBuildInput RandomMap(int seed, out float radius)
    {
        var rng = new Random(seed);
        radius = rng.Next(3) == 0 ? 0f : 0.25f;
        var input = new NavMeshBuildInput { AgentRadius = radius }.AddWalkableRect(Vector2.Zero, new Vector2(10, 8));
        var boxes = rng.Next(1, 5);
        for (var i = 0; i < boxes; i++)
        {
            var c = new Vector2(1.5f + (float)rng.NextDouble() * 7f, 1.5f + (float)rng.NextDouble() * 5f);
            var h = new Vector2(0.3f + (float)rng.NextDouble() * 1.2f, 0.2f + (float)rng.NextDouble() * 1.5f);
            var a = (float)rng.NextDouble() * MathF.PI * (rng.Next(2));
            var (sin, cos) = MathF.SinCos(a);
            Vector2 Turn(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
            input.AddObstacle([Turn(-h.X, -h.Y), Turn(h.X, -h.Y), Turn(h.X, h.Y), Turn(-h.X, h.Y)]);
        }
        return input;
    }

    /// <summary>The shortest path through the corners of the free ground, by Dijkstra over the pairs that see each other.</summary>
    private static double VisibilityShortest(Geometry free, Vector2 s, Vector2 g)
    {
        // A hair wider than the ground, so points the mesh rounded to floats still count as on it.
        var seeThrough = free.Buffer(1e-4);
        var nodes = new List<Coordinate> { new(s.X, s.Y), new(g.X, g.Y) };
        var seen = new HashSet<(double, double)>();
        foreach (var c in free.Coordinates)
            if (seen.Add((c.X, c.Y))) nodes.Add(c);
        var dist = Enumerable.Repeat(double.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0;
        for (var k = 0; k < nodes.Count; k++)
        {
            var u = -1;
            for (var i = 0; i < nodes.Count; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || double.IsPositiveInfinity(dist[u])) break;
            done[u] = true;
            if (u == 1) break;
            for (var v = 0; v < nodes.Count; v++)
            {
                if (done[v]) continue;
                var d = dist[u] + nodes[u].Distance(nodes[v]);
                if (d >= dist[v]) continue;
                if (seeThrough.Covers(Factory.CreateLineString([nodes[u], nodes[v]]))) dist[v] = d;
            }
        }
        return dist[1];
    }

    [Property(MaxTest = 60)]
    public void PathLengthIsTheShortestThroughTheVisibilityGraph(int seed)
    {
        using var world = new World();
        var mesh = NavMesh.Bake(RandomMap(seed, out _));
        var rng = new Random(seed ^ 0x5bd1e995);
        var free = mesh.Walkable!;
        for (var trial = 0; trial < 4; trial++)
        {
            var a = new Vector3((float)rng.NextDouble() * 10f, 0, (float)rng.NextDouble() * 8f);
            var b = new Vector3((float)rng.NextDouble() * 10f, 0, (float)rng.NextDouble() * 8f);
            Assert.True(NavMesh.SamplePosition(a, out var ha, 20f, NavMesh.AllAreas));
            Assert.True(NavMesh.SamplePosition(b, out var hb, 20f, NavMesh.AllAreas));
            var path = new NavMeshPath();
            Assert.True(NavMesh.CalculatePath(ha.Position, hb.Position, NavMesh.AllAreas, path));

            var expected = VisibilityShortest(free, new Vector2(ha.Position.X, ha.Position.Z), new Vector2(hb.Position.X, hb.Position.Z));
            if (double.IsPositiveInfinity(expected))
            {
                Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
                continue;
            }
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            Assert.True(Vector3.Distance(ha.Position, path.GetCorner(0)) < 1e-4f, $"start {ha.Position} {path.GetCorner(0)} from {a}");
            Assert.True(Vector3.Distance(hb.Position, path.GetCorner(path.CornerCount - 1)) < 1e-4f);
            Assert.True(Math.Abs(path.Length - expected) < 1e-3 * (1 + expected), $"seed {seed}: path {path.Length}, visibility graph {expected}");
        }
    }

    [Fact]
    public void AWallAcrossTheYardLeavesTheFarSidePartial()
    {
        using var world = new World();
        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0.2f }
            .AddWalkableRect(Vector2.Zero, new Vector2(10, 4))
            .AddObstacleRect(new Vector2(4.8f, -1), new Vector2(5.2f, 5)));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 2), new Vector3(9, 0, 2), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // It ends at the wall's near side, as close to the target as the reachable ground goes.
        Assert.Equal(4.6f, path.GetCorner(path.CornerCount - 1).X, 3);
    }

    [Fact]
    public void SamplingFindsTheNearestPointOnlyWithinTheRadius()
    {
        using var world = new World();
        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0f, Height = p => 0.5f }.AddWalkableRect(Vector2.Zero, new Vector2(4, 4)));

        Assert.True(NavMesh.SamplePosition(new Vector3(6, 0.5f, 2), out var near, 2.5f, NavMesh.AllAreas));
        Assert.Equal(new Vector3(4, 0.5f, 2), near.Position);
        Assert.Equal(2f, near.Distance, 4);

        Assert.False(NavMesh.SamplePosition(new Vector3(6, 0.5f, 2), out var far, 1.9f, NavMesh.AllAreas));
        Assert.False(far.Hit);
        Assert.Equal(new Vector3(6, 0.5f, 2), far.Position);
    }

    [Fact]
    public void AnAreaLeftOutOfTheMaskIsWalkedAround()
    {
        using var world = new World();
        // A 10 x 6 yard whose middle band is area 3 except for a gap at the top.
        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0f }
            .AddWalkableRect(Vector2.Zero, new Vector2(10, 6))
            .AddWalkableRect(new Vector2(4, 0), new Vector2(6, 4), area: 3));
        var path = new NavMeshPath();
        var from = new Vector3(1, 0, 1);
        var to = new Vector3(9, 0, 1);

        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(8f, path.Length, 3);

        NavMesh.CalculatePath(from, to, ~(1 << 3), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Length > 8.5f);
        foreach (var c in path.Corners[1..^1]) Assert.True(c.Z >= 4f - 1e-3f, $"corner {c} cuts through the left-out area");
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 1), out _, 0.5f, ~(1 << 3)));
    }

    [Fact]
    public void WithoutAMeshOrOffItThereIsNoPath()
    {
        using var world = new World();
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);

        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0f }.AddWalkableRect(Vector2.Zero, new Vector2(4, 4)));
        Assert.False(NavMesh.CalculatePath(new Vector3(20, 0, 20), new Vector3(1, 0, 1), NavMesh.AllAreas, path));
        Assert.Equal(0, path.CornerCount);
    }
}

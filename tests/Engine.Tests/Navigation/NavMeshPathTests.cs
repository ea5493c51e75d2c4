using FsCheck.Xunit;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Prepared;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavMeshPathTests
{
    private static readonly GeometryFactory Factory = new();

    /// <summary>
    /// A yard of 16 x 12 with up to a dozen boxes in it, some turned, from a seed; sometimes a second area is painted
    /// over part of it, its border running across boxes.
    /// </summary>
    private static NavMeshBuildInput RandomMap(int seed)
    {
        var rng = new Random(seed);
        var input = new NavMeshBuildInput { AgentRadius = rng.Next(3) == 0 ? 0f : 0.25f }.AddWalkableRect(Vector2.Zero, new Vector2(16, 12));
        if (rng.Next(3) == 0)
            input.AddWalkableRect(new Vector2((float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 6f), new Vector2(16, 12), area: 2);
        var boxes = rng.Next(2, 13);
        for (var i = 0; i < boxes; i++)
        {
            var c = new Vector2(1f + (float)rng.NextDouble() * 14f, 1f + (float)rng.NextDouble() * 10f);
            var h = new Vector2(0.2f + (float)rng.NextDouble() * 1.2f, 0.2f + (float)rng.NextDouble() * 1.2f);
            var a = (float)rng.NextDouble() * MathF.PI * rng.Next(2);
            var (sin, cos) = MathF.SinCos(a);
            Vector2 Turn(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
            input.AddObstacle([Turn(-h.X, -h.Y), Turn(h.X, -h.Y), Turn(h.X, h.Y), Turn(-h.X, h.Y)]);
        }
        return input;
    }

    /// <summary>The shortest way over the free ground by Dijkstra over its corners, each pair joined where the ground covers the line between.</summary>
    private sealed class VisibilityGraph
    {
        private readonly IPreparedGeometry seeThrough;
        private readonly List<Coordinate> corners = new();

        public VisibilityGraph(Geometry free)
        {
            // A hair wider than the ground, so points the mesh rounded to floats still count as on it.
            seeThrough = PreparedGeometryFactory.Prepare(free.Buffer(1e-4));
            var seen = new HashSet<(double, double)>();
            foreach (var c in free.Coordinates)
                if (seen.Add((c.X, c.Y))) corners.Add(c);
        }

        public double Shortest(Vector3 from, Vector3 to)
        {
            var nodes = new List<Coordinate>(corners.Count + 2) { new(from.X, from.Z), new(to.X, to.Z) };
            nodes.AddRange(corners);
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
                    if (d < dist[v] && seeThrough.Covers(Factory.CreateLineString([nodes[u], nodes[v]]))) dist[v] = d;
                }
            }
            return dist[1];
        }
    }

    /// <summary>Query ends of every kind: inside triangles, on their corners, at the middle of edges and anywhere along edges two triangles share.</summary>
    private static Vector3 RandomEnd(NavMeshData mesh, Random rng)
    {
        var t = rng.Next(mesh.TriangleCount);
        var e = rng.Next(3);
        Vector3 a = mesh.Corner(t, e), b = mesh.Corner(t, (e + 1) % 3), c = mesh.Corner(t, (e + 2) % 3);
        switch (rng.Next(4))
        {
            case 0: return a;
            case 1: return (a + b) * 0.5f;
            case 2:
                // Along an edge with a triangle on both sides, where the old side test went astray.
                for (var k = 0; k < 3 && mesh.Neighbour(t, e) < 0; k++) (e, a, b) = ((e + 1) % 3, b, c);
                return Vector3.Lerp(a, b, (float)rng.NextDouble());
            default:
                float u = (float)rng.NextDouble(), v = (float)rng.NextDouble();
                if (u + v > 1) (u, v) = (1 - u, 1 - v);
                return a + (b - a) * u + (c - a) * v;
        }
    }

    [Property(MaxTest = 60)]
    public void PathLengthIsTheShortestThroughTheVisibilityGraph(int seed)
    {
        using var world = new World();
        var mesh = NavMesh.Bake(RandomMap(seed));
        var graph = new VisibilityGraph(mesh.Walkable!);
        var rng = new Random(seed ^ 0x5bd1e995);
        var path = new NavMeshPath();
        for (var trial = 0; trial < 8; trial++)
        {
            var a = RandomEnd(mesh, rng);
            var b = trial == 7 ? a : RandomEnd(mesh, rng);
            Assert.True(NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path), $"seed {seed}: no path from {a}");

            var expected = graph.Shortest(a, b);
            if (double.IsPositiveInfinity(expected))
            {
                Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
                continue;
            }
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            Assert.True(Vector3.Distance(a, path.GetCorner(0)) < 1e-4f, $"start {a}, path starts at {path.GetCorner(0)}");
            Assert.True(Vector3.Distance(b, path.GetCorner(path.CornerCount - 1)) < 1e-4f, $"target {b}, path ends at {path.GetCorner(path.CornerCount - 1)}");
            Assert.True(Math.Abs(path.Length - expected) < 1e-3 * (1 + expected), $"seed {seed}: {a} to {b}: path {path.Length}, visibility graph {expected}: {string.Join(" ", path.GetCorners())}");
        }
    }

    /// <summary>Maps whose faces left two flat triangles on one wall edge, which once kept the baker splitting them for ever.</summary>
    [Theory]
    [InlineData(1589)]
    public void MapsThatOnceTrippedTheBakerBakeAndFindTheShortestWay(int seed) => PathLengthIsTheShortestThroughTheVisibilityGraph(seed);

    /// <summary>A 10 x 10 yard with a block from (3, 1) to (7, 7): ends on its walls, on its corners and on edges between triangles.</summary>
    [Theory]
    [InlineData(6.5f, 0.5f, 9.4f, 0.7f, 2.906888f)] // a straight run under the block, once taken round it
    [InlineData(7f, 1f, 9f, 9f, 8.246211f)]         // from a corner, in plain sight
    [InlineData(3f, 1f, 7f, 7f, 10f)]               // corner to corner, round the block
    [InlineData(5f, 1f, 5f, 7f, 10f)]               // from one wall of the block to the other
    [InlineData(0f, 5f, 10f, 5f, 11.21110f)]        // from the yard's wall to the far wall, over the block
    public void EndsOnEdgesAndCornersTakeTheShortestWay(float fromX, float fromZ, float toX, float toZ, float expected)
    {
        using var world = new World();
        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0f }
            .AddWalkableRect(Vector2.Zero, new Vector2(10, 10))
            .AddObstacleRect(new Vector2(3, 1), new Vector2(7, 7)));
        var path = new NavMeshPath();
        var from = new Vector3(fromX, 0, fromZ);
        var to = new Vector3(toX, 0, toZ);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(expected, path.Length, 3);

        Assert.True(NavMesh.CalculatePath(to, from, NavMesh.AllAreas, path));
        Assert.Equal(expected, path.Length, 3);
    }

    [Fact]
    public void AnAreaBorderAcrossAnObstacleLeavesNoSliverCutOff()
    {
        using var world = new World();
        // The border between the areas crosses the grown diamond's edges away from their corners.
        var mesh = NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0.25f }
            .AddWalkableRect(Vector2.Zero, new Vector2(10, 10))
            .AddWalkableRect(new Vector2(0, 4.95f), new Vector2(10, 10), area: 1)
            .AddObstacle([new(5, 2.5f), new(7.5f, 5), new(5, 7.5f), new(2.5f, 5)]));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Corner(t, 0), b = mesh.Corner(t, 1), c = mesh.Corner(t, 2);
            var twiceArea = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
            Assert.True(twiceArea / MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))) > 1e-6f, $"triangle {a} {b} {c} is flat");
        }

        var graph = new VisibilityGraph(mesh.Walkable!);
        var path = new NavMeshPath();
        var far = new Vector3(9.5f, 0, 9.5f);
        foreach (var v in mesh.Vertices)
        {
            Assert.True(NavMesh.CalculatePath(v, far, NavMesh.AllAreas, path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            Assert.Equal(graph.Shortest(v, far), path.Length, 3);
        }
    }

    [Fact]
    public void AmongManyObstaclesTheShortestWayIsFound()
    {
        using var world = new World();
        // Seventeen square posts and crates: many corridors reach the same triangles by different ways round them.
        (float X, float Z, float Half)[] squares =
        [
            (6.43607187f, 5.65365982f, 0.694121957f), (9.94464016f, 5.54353142f, 0.720860958f), (8.59199429f, 3.07699656f, 0.375907123f),
            (4.41503096f, 2.94466352f, 0.466946095f), (4.56066513f, 3.12849045f, 0.416586429f), (1.15361512f, 3.4531951f, 0.686665177f),
            (2.21591091f, 2.05158615f, 0.466669112f), (12.5627394f, 4.03641129f, 0.691699743f), (8.24677277f, 7.07433224f, 0.340736985f),
            (1.84456503f, 1.53295052f, 0.323855698f), (11.236619f, 8.35503006f, 0.242344052f), (10.9194536f, 3.87946177f, 0.181557581f),
            (3.24295521f, 10.9691467f, 0.556175649f), (10.136342f, 1.56176019f, 0.383420467f), (10.1877441f, 5.79032469f, 0.173692703f),
            (4.57671785f, 10.3485508f, 0.466702431f), (8.62809563f, 10.8911877f, 0.552792907f),
        ];
        var input = new NavMeshBuildInput { AgentRadius = 0.25f }.AddWalkableRect(Vector2.Zero, new Vector2(16, 12));
        foreach (var (x, z, half) in squares) input.AddObstacleRect(new Vector2(x - half, z - half), new Vector2(x + half, z + half));
        var mesh = NavMesh.Bake(input);
        var from = new Vector3(0.5104575f, 0, 1.8443992f);
        var to = new Vector3(15.57947f, 0, 6.4704466f);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(new VisibilityGraph(mesh.Walkable!).Shortest(from, to), path.Length, 3);
    }

    [Theory]
    [InlineData(float.NaN, 1f, 1f, 1f, false)]
    [InlineData(1f, 1f, float.NaN, 1f, false)]
    [InlineData(float.PositiveInfinity, 1f, 1f, 1f, false)]
    [InlineData(1f, 1f, 1f, float.NegativeInfinity, false)]
    [InlineData(-1e30f, 1f, 1f, 1f, false)]
    [InlineData(1f, 1f, 1e30f, 1e30f, true)]
    [InlineData(1f, 1f, float.MaxValue, -float.MaxValue, true)]
    public void WildCoordinatesGiveNoPathOrAPartialOne(float fromX, float fromZ, float toX, float toZ, bool found)
    {
        using var world = new World();
        NavMesh.Bake(new NavMeshBuildInput { AgentRadius = 0f }
            .AddWalkableRect(Vector2.Zero, new Vector2(10, 10))
            .AddObstacleRect(new Vector2(3, 1), new Vector2(7, 7)));
        var path = new NavMeshPath();

        Assert.Equal(found, NavMesh.CalculatePath(new Vector3(fromX, 0, fromZ), new Vector3(toX, 0, toZ), NavMesh.AllAreas, path));

        if (!found)
        {
            Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
            return;
        }
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // So far off, the nearest point is lost to rounding; the path still ends on the ground.
        var end = path.GetCorner(path.CornerCount - 1);
        Assert.True(NavMesh.SamplePosition(end, out var onMesh, 1e-3f, NavMesh.AllAreas) && onMesh.Distance < 1e-3f, $"path ends at {end}");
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

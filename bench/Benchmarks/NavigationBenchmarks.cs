/*
 * Compares two path searches on the same ground. Setup bakes a mesh from rectangles, draws 64
 * point pairs that the mesh can join completely, then samples that mesh into a grid. Each
 * benchmark takes the next pair through a counter and returns a path length, so the search has a
 * used result. The grid search keeps its arrays between queries and marks cells with the query
 * number, so one instance handles one query at a time.
 */
using BenchmarkDotNet.Attributes;

namespace Hollowmere.Benchmarks;

/// <summary>
/// A path query between random reachable points of a yard (24 x 24 with a shed, a well, crates, walls and posts),
/// on the navigation mesh, against A* over a grid of agent-radius cells covering the same ground.
/// Each operation is one query; the pairs are the same for both.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private const int Pairs = 64;
    private const float Radius = 0.35f;

    private World world = null!;
    private readonly NavMeshPath path = new();
    private readonly (Vector3 from, Vector3 to)[] pairs = new (Vector3, Vector3)[Pairs];
    private GridAStar grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var input = new NavMeshBuildInput { AgentRadius = Radius }.AddWalkableRect(new Vector2(-12, -12), new Vector2(12, 12));
        input.AddObstacleRect(new Vector2(-8, 3), new Vector2(-4, 6));       // shed
        input.AddObstacleRect(new Vector2(2.7f, 0.7f), new Vector2(4.3f, 2.3f)); // well
        input.AddObstacleRect(new Vector2(-2.6f, -4f), new Vector2(-0.4f, -3f)); // crates
        input.AddObstacleRect(new Vector2(5.8f, -7.5f), new Vector2(6.2f, -0.5f)); // wall
        input.AddObstacleRect(new Vector2(-10f, -1f), new Vector2(-3f, -0.6f)); // fence
        input.AddObstacleRect(new Vector2(0f, 6f), new Vector2(9f, 6.4f));    // hedge
        for (var i = 0; i < 6; i++) input.AddObstacleRect(new Vector2(-9 + i * 3.2f, -9), new Vector2(-8.6f + i * 3.2f, -8.6f)); // posts
        var mesh = NavMesh.Bake(input);

        var rng = new Random(1234);
        // Rejection sampling: i moves on only when a pair is stored, so a point off the mesh or an
        // incomplete path costs another draw and the array ends up full. The fixed seed repeats
        // the same sequence of draws.
        for (var i = 0; i < Pairs;)
        {
            var a = new Vector3((float)rng.NextDouble() * 24 - 12, 0, (float)rng.NextDouble() * 24 - 12);
            var b = new Vector3((float)rng.NextDouble() * 24 - 12, 0, (float)rng.NextDouble() * 24 - 12);
            if (!NavMesh.SamplePosition(a, out var ha, 0.01f, NavMesh.AllAreas) || !NavMesh.SamplePosition(b, out var hb, 0.01f, NavMesh.AllAreas)) continue;
            if (!NavMesh.CalculatePath(ha.Position, hb.Position, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.PathComplete) continue;
            pairs[i++] = (ha.Position, hb.Position);
        }
        grid = new GridAStar(mesh, new Vector2(-12, -12), 24f, Radius);
        Console.WriteLine($"// mesh: {mesh.TriangleCount} triangles; grid: {grid.Width} x {grid.Width} cells");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    private int next;

    [Benchmark(Baseline = true)]
    public float GridAStarOfAgentRadiusCells()
    {
        var (a, b) = pairs[next++ % Pairs];
        return grid.Find(a, b);
    }

    [Benchmark]
    public float NavMeshPathQuery()
    {
        var (a, b) = pairs[next++ % Pairs];
        NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
        return path.Length;
    }

    /// <summary>Eight-way A* over square cells whose centres lie on the mesh, with the octile distance as the estimate.</summary>
    private sealed class GridAStar
    {
        private readonly bool[] open;
        private readonly float[] g;
        /// <summary>
        /// A cell's g counts only while its stamp equals the current query, and a cell is finished
        /// only while its closedStamp does. Raising query therefore discards the previous search
        /// without clearing the arrays; the first query is 1, so the initial zeros do not match it.
        /// </summary>
        private readonly int[] stamp, closedStamp;
        private readonly MinHeap heap = new(); // the mesh search's own, so the two differ only in what they search
        private readonly Vector2 origin;
        private readonly float cell;
        private int query;

        public int Width { get; }

        public GridAStar(NavMeshData mesh, Vector2 origin, float size, float cellSize)
        {
            this.origin = origin;
            cell = cellSize;
            // Rounds up so that the cells cover the whole side: 24 / 0.35 is about 68.57, giving
            // 69 cells.
            Width = (int)MathF.Ceiling(size / cellSize);
            var n = Width * Width;
            open = new bool[n];
            g = new float[n];
            stamp = new int[n];
            closedStamp = new int[n];
            for (var z = 0; z < Width; z++)
                for (var x = 0; x < Width; x++)
                {
                    var c = new Vector3(origin.X + (x + 0.5f) * cell, 0, origin.Y + (z + 0.5f) * cell);
                    open[z * Width + x] = mesh.FindNearest(c, 1e-3f, NavMesh.AllAreas, out _, out _) >= 0;
                }
        }

        /// <summary>
        /// Cells are numbered row by row. With 69 cells a side, the point (0, 0, 0) falls in column
        /// 34 of row 34, hence cell 34 * 69 + 34 = 2380. The clamp puts a point beyond the grid in
        /// an edge cell.
        /// </summary>
        private int CellOf(Vector3 p)
        {
            var x = Math.Clamp((int)((p.X - origin.X) / cell), 0, Width - 1);
            var z = Math.Clamp((int)((p.Z - origin.Y) / cell), 0, Width - 1);
            return z * Width + x;
        }

        /// <summary>
        /// Diagonal steps cover the shorter offset and straight steps the rest: offsets of 3 and 1
        /// cells of 0.35 give 0.35 * 3.414, about 1.195. Blocked cells can only lengthen the real
        /// route, so the estimate does not overstate it, and the search may stop when the target is
        /// first popped.
        /// </summary>
        private float Estimate(int a, int b)
        {
            int dx = Math.Abs(a % Width - b % Width), dz = Math.Abs(a / Width - b / Width);
            return cell * (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz));
        }

        public float Find(Vector3 from, Vector3 to)
        {
            query++;
            heap.Clear();
            int s = CellOf(from), t = CellOf(to);
            stamp[s] = query;
            g[s] = 0;
            heap.Push(s, Estimate(s, t));
            while (heap.Count > 0)
            {
                var u = heap.Pop(out _);
                // A cell is pushed again when a cheaper way to it turns up, and its older entries
                // stay in the heap. The cheapest comes out first and the rest are dropped here.
                if (closedStamp[u] == query) continue;
                closedStamp[u] = query;
                if (u == t) return g[u];
                int ux = u % Width, uz = u / Width;
                for (var dz = -1; dz <= 1; dz++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        int x = ux + dx, z = uz + dz;
                        if (x < 0 || z < 0 || x >= Width || z >= Width) continue;
                        var v = z * Width + x;
                        if (!open[v] || closedStamp[v] == query) continue;
                        // No corner cutting: a diagonal needs both side cells free.
                        if (dx != 0 && dz != 0 && (!open[uz * Width + x] || !open[z * Width + ux])) continue;
                        var cost = g[u] + (dx != 0 && dz != 0 ? cell * 1.41421356f : cell);
                        if (stamp[v] == query && cost >= g[v]) continue;
                        stamp[v] = query;
                        g[v] = cost;
                        heap.Push(v, cost + Estimate(v, t));
                    }
            }
            // The heap ran dry: no chain of open cells leads from the start to the target.
            return float.PositiveInfinity;
        }
    }
}

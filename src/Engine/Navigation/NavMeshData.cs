using NetTopologySuite.Geometries;

namespace Hollowmere.Engine;

/// <summary>
/// A baked navigation mesh: triangles counter-clockwise seen from above, each with its area and its neighbour
/// across each edge (edge e runs from corner e to corner e + 1; -1 where the edge is a wall), and a grid of
/// buckets over the ground plane so a query looks at the triangles near a point only.
/// </summary>
public sealed class NavMeshData
{
    private const float TargetBucketSize = 2f;

    private readonly Vector3[] vertices;
    private readonly int[] triangles;
    private readonly int[] areas;
    private readonly int[] neighbours;
    private readonly Vector2 gridOrigin;
    private readonly float bucketSize;
    private readonly int gridW, gridH;
    private readonly int[] bucketStart;
    private readonly int[] bucketTris;

    public NavMeshData(Vector3[] vertices, int[] triangles, int[] areas) : this(vertices, triangles, areas, null) { }

    internal NavMeshData(Vector3[] vertices, int[] triangles, int[] areas, Geometry? walkable)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentNullException.ThrowIfNull(areas);
        if (triangles.Length % 3 != 0 || areas.Length != triangles.Length / 3)
            throw new ArgumentException("A navigation mesh needs three corners and one area per triangle");
        this.vertices = vertices;
        this.triangles = triangles;
        this.areas = areas;
        Walkable = walkable;
        neighbours = LinkNeighbours(triangles);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
        if (vertices.Length == 0) min = max = Vector2.Zero;
        gridOrigin = min;
        bucketSize = TargetBucketSize;
        gridW = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / bucketSize));
        gridH = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / bucketSize));
        (bucketStart, bucketTris) = FillBuckets();
        Bounds = vertices.Length == 0 ? default : BoundsOf(vertices);
    }

    public int TriangleCount => areas.Length;
    public int VertexCount => vertices.Length;
    public ReadOnlySpan<Vector3> Vertices => vertices;
    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => triangles;
    public ReadOnlySpan<int> Areas => areas;
    public Bounds Bounds { get; }

    /// <summary>The triangle across edge <paramref name="edge"/> (0..2) of <paramref name="triangle"/>, or -1 at a wall.</summary>
    public int Neighbour(int triangle, int edge) => neighbours[triangle * 3 + edge];

    public Vector3 Corner(int triangle, int corner) => vertices[triangles[triangle * 3 + corner]];

    /// <summary>The vertex index of corner <paramref name="corner"/> (0..2) of <paramref name="triangle"/>.</summary>
    internal int CornerIndex(int triangle, int corner) => triangles[triangle * 3 + corner];

    public int Area(int triangle) => areas[triangle];

    /// <summary>The walkable ground the mesh was cut from, where the mesh was baked (tests compare paths against it).</summary>
    internal Geometry? Walkable { get; }

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/> within <paramref name="maxDistance"/> on triangles whose
    /// area is in <paramref name="areaMask"/>; the triangle is -1 when none is that near.
    /// </summary>
    public int FindNearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest, out float distance)
    {
        nearest = point;
        distance = float.PositiveInfinity;
        if (areas.Length == 0 || !(maxDistance >= 0)) return -1;
        var best = -1;
        var bestSq = (double)maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > bucketSize * (gridW + gridH))
        {
            for (var t = 0; t < areas.Length; t++) Consider(t, point, areaMask, ref best, ref bestSq, ref nearest);
        }
        else
        {
            var x0 = Math.Max(0, (int)MathF.Floor((point.X - maxDistance - gridOrigin.X) / bucketSize));
            var x1 = Math.Min(gridW - 1, (int)MathF.Floor((point.X + maxDistance - gridOrigin.X) / bucketSize));
            var z0 = Math.Max(0, (int)MathF.Floor((point.Z - maxDistance - gridOrigin.Y) / bucketSize));
            var z1 = Math.Min(gridH - 1, (int)MathF.Floor((point.Z + maxDistance - gridOrigin.Y) / bucketSize));
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var b = z * gridW + x;
                    for (var i = bucketStart[b]; i < bucketStart[b + 1]; i++) Consider(bucketTris[i], point, areaMask, ref best, ref bestSq, ref nearest);
                }
        }
        if (best >= 0) distance = (float)Math.Sqrt(bestSq);
        return best;
    }

    private void Consider(int t, Vector3 point, int areaMask, ref int best, ref double bestSq, ref Vector3 nearest)
    {
        if ((areaMask & (1 << areas[t])) == 0) return;
        var q = ClosestPointOnTriangle(point, Corner(t, 0), Corner(t, 1), Corner(t, 2));
        // In doubles, so a far point still finds its nearest triangle instead of a tie of infinities; a NaN finds none.
        var d = DistanceSquared(point, q);
        // Ties go to the lower triangle, so a point on a shared edge always lands on the same one.
        if (!(d <= bestSq) || (d == bestSq && best >= 0 && t >= best)) return;
        bestSq = d;
        best = t;
        nearest = q;
    }

    /// <summary>
    /// Every triangle within <paramref name="radius"/> of <paramref name="point"/> whose area is in <paramref name="areaMask"/>,
    /// up to the room in <paramref name="into"/>: all the triangles a point on an edge or a corner lies in.
    /// </summary>
    internal int TrianglesNear(Vector3 point, float radius, int areaMask, int[] into)
    {
        if (areas.Length == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return 0;
        var x0 = Math.Max(0, (int)MathF.Floor((point.X - radius - gridOrigin.X) / bucketSize));
        var x1 = Math.Min(gridW - 1, (int)MathF.Floor((point.X + radius - gridOrigin.X) / bucketSize));
        var z0 = Math.Max(0, (int)MathF.Floor((point.Z - radius - gridOrigin.Y) / bucketSize));
        var z1 = Math.Min(gridH - 1, (int)MathF.Floor((point.Z + radius - gridOrigin.Y) / bucketSize));
        var count = 0;
        double r2 = (double)radius * radius;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var b = z * gridW + x;
                for (var i = bucketStart[b]; i < bucketStart[b + 1] && count < into.Length; i++)
                {
                    var t = bucketTris[i];
                    if ((areaMask & (1 << areas[t])) == 0 || into.AsSpan(0, count).Contains(t)) continue;
                    var q = ClosestPointOnTriangle(point, Corner(t, 0), Corner(t, 1), Corner(t, 2));
                    var dx = (double)q.X - point.X;
                    var dz = (double)q.Z - point.Z;
                    if (dx * dx + dz * dz <= r2) into[count++] = t;
                }
            }
        return count;
    }

    private static double DistanceSquared(Vector3 a, Vector3 b)
    {
        double dx = (double)a.X - b.X, dy = (double)a.Y - b.Y, dz = (double)a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    private static int[] LinkNeighbours(int[] tris)
    {
        var n = new int[tris.Length];
        Array.Fill(n, -1);
        var open = new Dictionary<(int, int), int>();
        for (var t = 0; t < tris.Length / 3; t++)
            for (var e = 0; e < 3; e++)
            {
                int a = tris[t * 3 + e], b = tris[t * 3 + (e + 1) % 3];
                // The neighbour runs the shared edge the other way round.
                if (open.Remove((b, a), out var otherSlot))
                {
                    n[t * 3 + e] = otherSlot / 3;
                    n[otherSlot] = t;
                }
                else open[(a, b)] = t * 3 + e;
            }
        return n;
    }

    private (int[] start, int[] tris) FillBuckets()
    {
        var count = new int[gridW * gridH + 1];
        var spans = new (int x0, int x1, int z0, int z1)[areas.Length];
        for (var t = 0; t < areas.Length; t++)
        {
            Vector3 a = Corner(t, 0), b = Corner(t, 1), c = Corner(t, 2);
            spans[t] = (Cell(MathF.Min(a.X, MathF.Min(b.X, c.X)) - gridOrigin.X, gridW), Cell(MathF.Max(a.X, MathF.Max(b.X, c.X)) - gridOrigin.X, gridW),
                        Cell(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - gridOrigin.Y, gridH), Cell(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - gridOrigin.Y, gridH));
            var s = spans[t];
            for (var z = s.z0; z <= s.z1; z++)
                for (var x = s.x0; x <= s.x1; x++) count[z * gridW + x + 1]++;
        }
        for (var i = 1; i < count.Length; i++) count[i] += count[i - 1];
        var fill = (int[])count.Clone();
        var list = new int[count[^1]];
        for (var t = 0; t < areas.Length; t++)
        {
            var s = spans[t];
            for (var z = s.z0; z <= s.z1; z++)
                for (var x = s.x0; x <= s.x1; x++) list[fill[z * gridW + x]++] = t;
        }
        return (count, list);
    }

    private int Cell(float offset, int cells) => Math.Clamp((int)MathF.Floor(offset / bucketSize), 0, cells - 1);

    private static Bounds BoundsOf(Vector3[] v)
    {
        var min = v[0];
        var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// The point of triangle abc nearest to p (Ericson's region test), worked in doubles: the triangulation makes
    /// slivers, whose products cancel badly in floats and would put the point off the triangle.
    /// </summary>
    internal static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        double abx = b.X - a.X, aby = b.Y - a.Y, abz = b.Z - a.Z;
        double acx = c.X - a.X, acy = c.Y - a.Y, acz = c.Z - a.Z;
        double apx = p.X - a.X, apy = p.Y - a.Y, apz = p.Z - a.Z;
        var d1 = abx * apx + aby * apy + abz * apz;
        var d2 = acx * apx + acy * apy + acz * apz;
        if (d1 <= 0 && d2 <= 0) return a;
        double bpx = p.X - b.X, bpy = p.Y - b.Y, bpz = p.Z - b.Z;
        var d3 = abx * bpx + aby * bpy + abz * bpz;
        var d4 = acx * bpx + acy * bpy + acz * bpz;
        if (d3 >= 0 && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return Along(a, abx, aby, abz, d1 / (d1 - d3));
        double cpx = p.X - c.X, cpy = p.Y - c.Y, cpz = p.Z - c.Z;
        var d5 = abx * cpx + aby * cpy + abz * cpz;
        var d6 = acx * cpx + acy * cpy + acz * cpz;
        if (d6 >= 0 && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return Along(a, acx, acy, acz, d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return Along(b, c.X - (double)b.X, c.Y - (double)b.Y, c.Z - (double)b.Z, (d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denom = 1.0 / (va + vb + vc);
        double v = vb * denom, w = vc * denom;
        return new Vector3((float)(a.X + abx * v + acx * w), (float)(a.Y + aby * v + acy * w), (float)(a.Z + abz * v + acz * w));
    }

    private static Vector3 Along(Vector3 from, double dx, double dy, double dz, double t) =>
        new((float)(from.X + dx * t), (float)(from.Y + dy * t), (float)(from.Z + dz * t));
}

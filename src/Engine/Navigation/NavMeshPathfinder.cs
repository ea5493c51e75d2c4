namespace Hollowmere.Engine;

/// <summary>
/// Path queries over one mesh: a best-first search over chains of triangles (corridors), then the funnel pulls
/// the string tight through the corridor's portals. A corridor's cost bound is the shortest way from start to
/// goal through each portal it crosses, so the search can stop as soon as no open corridor can beat the best
/// pulled path: the answer is the shortest path, not merely the shortest corridor. Scratch arrays are kept,
/// so a query allocates nothing once they have grown.
/// </summary>
internal sealed class NavMeshPathfinder
{
    /// <summary>How often one triangle may be expanded in one query, by corridors that reach it different ways round obstacles.</summary>
    private const int MaxVisitsPerTriangle = 8;
    private const float Tolerance = 1e-4f;

    private readonly NavMeshData mesh;
    private int[] nodeTri = new int[256], nodeParent = new int[256], nodeDepth = new int[256];
    private int nodeCount;
    private readonly MinHeap open = new();
    private readonly int[] visits, visitStamp;
    private int stamp;
    private Vector3[] left = new Vector3[64], right = new Vector3[64];
    private Vector3[] corners = new Vector3[64], bestCorners = new Vector3[64];
    private int[] chain = new int[64];

    public NavMeshPathfinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        visits = new int[mesh.TriangleCount];
        visitStamp = new int[mesh.TriangleCount];
    }

    /// <summary>Snaps start and target onto the mesh within <paramref name="snap"/>; the target may lie farther, and the path is then partial.</summary>
    public bool Calculate(Vector3 source, Vector3 target, int areaMask, float snap, NavMeshPath path)
    {
        var startTri = mesh.FindNearest(source, snap, areaMask, out var start, out _);
        if (startTri < 0)
        {
            path.ClearCorners();
            return false;
        }
        var goalTri = mesh.FindNearest(target, snap, areaMask, out var goal, out _);
        var targetOnMesh = goalTri >= 0;
        if (!targetOnMesh) goalTri = mesh.FindNearest(target, float.PositiveInfinity, areaMask, out goal, out _);

        if (startTri == goalTri)
        {
            corners[0] = start;
            corners[1] = goal;
            path.SetCorners(corners.AsSpan(0, Distance2(start, goal) > 0 ? 2 : 1), targetOnMesh ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial);
            return true;
        }

        var (found, bestCount) = Search(startTri, goalTri, start, goal, areaMask);
        path.SetCorners(bestCorners.AsSpan(0, bestCount), found && targetOnMesh ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial);
        return true;
    }

    private (bool found, int cornerCount) Search(int startTri, int goalTri, Vector3 start, Vector3 goal, int areaMask)
    {
        stamp++;
        nodeCount = 0;
        open.Clear();
        var s = Flat(start);
        var g = Flat(goal);
        open.Push(AddNode(startTri, -1), Vector2.Distance(s, g));

        var best = float.PositiveInfinity;
        var bestCount = 0;
        var nearestNode = -1;
        var nearestDistance = float.PositiveInfinity;
        while (open.Count > 0)
        {
            var n = open.Pop(out var bound);
            if (bound >= best - Tolerance) break;
            var tri = nodeTri[n];
            if (tri == goalTri)
            {
                var count = Funnel(n, start, goal);
                var length = LengthOf(corners, count);
                if (length < best)
                {
                    best = length;
                    bestCount = count;
                    (corners, bestCorners) = (bestCorners, corners);
                }
                continue;
            }
            // Remembered in case the goal cannot be reached: the path then ends as near to it as the mesh allows.
            var near = NavMeshData.ClosestPointOnTriangle(goal, mesh.Corner(tri, 0), mesh.Corner(tri, 1), mesh.Corner(tri, 2));
            var nd = Vector3.DistanceSquared(near, goal);
            if (nd < nearestDistance) { nearestDistance = nd; nearestNode = n; }

            if (visitStamp[tri] != stamp) { visitStamp[tri] = stamp; visits[tri] = 0; }
            if (++visits[tri] > MaxVisitsPerTriangle) continue;
            var parentTri = nodeParent[n] >= 0 ? nodeTri[nodeParent[n]] : -1;
            for (var e = 0; e < 3; e++)
            {
                var next = mesh.Neighbour(tri, e);
                if (next < 0 || next == parentTri || (areaMask & (1 << mesh.Area(next))) == 0 || OnChain(n, next)) continue;
                var f = MathF.Max(bound, Via(s, g, Flat(mesh.Corner(tri, e)), Flat(mesh.Corner(tri, (e + 1) % 3))));
                if (f >= best - Tolerance) continue;
                open.Push(AddNode(next, n), f);
            }
        }
        if (bestCount > 0) return (true, bestCount);

        var end = NavMeshData.ClosestPointOnTriangle(goal, mesh.Corner(nodeTri[nearestNode], 0), mesh.Corner(nodeTri[nearestNode], 1), mesh.Corner(nodeTri[nearestNode], 2));
        var partial = Funnel(nearestNode, start, end);
        (corners, bestCorners) = (bestCorners, corners);
        return (false, partial);
    }

    private bool OnChain(int node, int tri)
    {
        for (var n = node; n >= 0; n = nodeParent[n])
            if (nodeTri[n] == tri) return true;
        return false;
    }

    private int AddNode(int tri, int parent)
    {
        if (nodeCount == nodeTri.Length)
        {
            var size = nodeCount * 2;
            Array.Resize(ref nodeTri, size);
            Array.Resize(ref nodeParent, size);
            Array.Resize(ref nodeDepth, size);
        }
        nodeTri[nodeCount] = tri;
        nodeParent[nodeCount] = parent;
        nodeDepth[nodeCount] = parent < 0 ? 0 : nodeDepth[parent] + 1;
        return nodeCount++;
    }

    /// <summary>
    /// Pulls the string from <paramref name="start"/> through the portals of the corridor ending at <paramref name="node"/>
    /// to <paramref name="end"/> (the simple stupid funnel); returns the number of corners written.
    /// </summary>
    private int Funnel(int node, Vector3 start, Vector3 end)
    {
        var depth = nodeDepth[node];
        if (chain.Length < depth + 1) chain = new int[Math.Max(depth + 1, chain.Length * 2)];
        for (int n = node, i = depth; n >= 0; n = nodeParent[n], i--) chain[i] = nodeTri[n];
        var portals = depth + 2;
        if (left.Length < portals)
        {
            left = new Vector3[portals * 2];
            right = new Vector3[portals * 2];
        }
        left[0] = right[0] = start;
        for (var i = 0; i < depth; i++)
        {
            var from = chain[i];
            var to = chain[i + 1];
            for (var e = 0; e < 3; e++)
                if (mesh.Neighbour(from, e) == to)
                {
                    // Looking out of a counter-clockwise triangle through edge e, its first corner is on the right.
                    right[i + 1] = mesh.Corner(from, e);
                    left[i + 1] = mesh.Corner(from, (e + 1) % 3);
                    break;
                }
        }
        left[depth + 1] = right[depth + 1] = end;

        if (corners.Length < portals + 1)
        {
            // The best corners found so far live in the other buffer and must survive the growth.
            Array.Resize(ref corners, (portals + 1) * 2);
            Array.Resize(ref bestCorners, (portals + 1) * 2);
        }
        var count = 0;
        corners[count++] = start;
        Vector2 apex = Flat(start), l = apex, r = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < portals; i++)
        {
            var pl = Flat(left[i]);
            var pr = Flat(right[i]);
            // Right side: move inwards when the new point does not widen the funnel.
            if (Cross(r - apex, pr - apex) >= 0f)
            {
                if (apex == r || Cross(l - apex, pr - apex) < 0f)
                {
                    r = pr;
                    rightIndex = i;
                }
                else
                {
                    // Crossed over the left side: its point is a corner and the new apex.
                    count = AddCorner(count, left[leftIndex]);
                    apex = l;
                    apexIndex = leftIndex;
                    r = l = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(l - apex, pl - apex) <= 0f)
            {
                if (apex == l || Cross(r - apex, pl - apex) > 0f)
                {
                    l = pl;
                    leftIndex = i;
                }
                else
                {
                    count = AddCorner(count, right[rightIndex]);
                    apex = r;
                    apexIndex = rightIndex;
                    r = l = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        return AddCorner(count, end);
    }

    private int AddCorner(int count, Vector3 p)
    {
        if (count > 0 && Distance2(corners[count - 1], p) < 1e-12f) return count;
        corners[count] = p;
        return count + 1;
    }

    private static float LengthOf(Vector3[] points, int count)
    {
        var sum = 0f;
        for (var i = 1; i < count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    /// <summary>The shortest way from s to g that touches segment ab: no path through that portal can be shorter.</summary>
    internal static float Via(Vector2 s, Vector2 g, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var ss = Cross(ab, s - a);
        var sg = Cross(ab, g - a);
        if (ss * sg > 0f)
        {
            // Same side: mirror the goal across the portal's line, then ask for the straight crossing.
            var len2 = ab.LengthSquared();
            if (len2 > 0f)
            {
                var t = Vector2.Dot(g - a, ab) / len2;
                var foot = a + ab * t;
                g = 2f * foot - g;
                sg = -sg;
            }
        }
        var denom = ss - sg;
        if (MathF.Abs(denom) > 1e-12f)
        {
            var u = ss / denom;
            var q = s + (g - s) * u;
            var len2 = ab.LengthSquared();
            var t = len2 > 0f ? Vector2.Dot(q - a, ab) / len2 : 0f;
            if (t is >= 0f and <= 1f) return Vector2.Distance(s, g);
        }
        return MathF.Min(Vector2.Distance(s, a) + Vector2.Distance(a, g), Vector2.Distance(s, b) + Vector2.Distance(b, g));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
    private static float Distance2(Vector3 a, Vector3 b) => Vector2.DistanceSquared(Flat(a), Flat(b));
}

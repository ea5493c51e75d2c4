namespace Hollowmere.Engine;

/// <summary>
/// Path queries over one mesh, an any-angle A*: a search node is a root (the start, or a corner the path turns at)
/// and the stretch of a triangle edge seen from it. Expanding a node carries that view across the triangle
/// behind the edge; a wall corner seen on the way becomes a new root, but only where the path could wrap around
/// it. The estimate is the shortest way from the root to the goal through the stretch, so the first goal taken
/// off the heap is the shortest path through the mesh, with any number of obstacles. Ends on an edge or a
/// corner start from (and arrive in) every triangle they touch. Scratch arrays are kept, so a query allocates
/// nothing once they have grown.
/// </summary>
internal sealed class NavMeshPathfinder
{
    /// <summary>How near a triangle an end must be to count as in it, and a point as on an edge.</summary>
    private const float OnTolerance = 1e-5f;
    /// <summary>Sine below which a view counts as a line (it sees nothing a turning corner does not).</summary>
    private const double Thin = 1e-9;
    /// <summary>Sine within which a point counts as on a line of sight: ends snapped onto a wall sit a float's rounding off it.</summary>
    private const double Grazes = 1e-6;
    /// <summary>Sine within which a wall counts as along the line to its corner, so the path may still wrap round it.</summary>
    private const double Wraps = 1e-5;
    private const double Improve = 1e-7;
    private const int RootStart = -1;

    private enum Kind : byte { Stretch, Corner, Goal }

    private struct Node
    {
        public Kind Kind;
        public int Root, Tri, Edge;
        public double T0, T1, G;
    }

    private readonly NavMeshData mesh;
    private Node[] nodes = new Node[256];
    private int nodeCount;
    private readonly MinHeap open = new();
    private readonly double[] rootG;
    private readonly int[] rootParent, rootStamp, goalStamp, floodStamp, flood;
    private readonly int[] near = new int[64];
    private int stamp;
    private Vector3[] corners = new Vector3[64];
    private int mask;
    private Vector3 start3, goal3;
    private D2 s, g;

    public NavMeshPathfinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        rootG = new double[mesh.VertexCount];
        rootParent = new int[mesh.VertexCount];
        rootStamp = new int[mesh.VertexCount];
        goalStamp = new int[mesh.TriangleCount];
        floodStamp = new int[mesh.TriangleCount];
        flood = new int[mesh.TriangleCount];
    }

    /// <summary>Snaps start and target onto the mesh within <paramref name="snap"/>; the target may lie farther, and the path is then partial.</summary>
    public bool Calculate(Vector3 source, Vector3 target, int areaMask, float snap, NavMeshPath path)
    {
        var startTri = Finite(source) && Finite(target) ? mesh.FindNearest(source, snap, areaMask, out start3, out _) : -1;
        if (startTri < 0)
        {
            path.ClearCorners();
            return false;
        }
        var targetOnMesh = mesh.FindNearest(target, snap, areaMask, out goal3, out _) >= 0;
        if (!targetOnMesh) mesh.FindNearest(target, float.PositiveInfinity, areaMask, out goal3, out _);
        mask = areaMask;

        var goalNode = Search();
        var complete = targetOnMesh;
        if (goalNode < 0)
        {
            // Out of reach: aim at the reachable point nearest to the target instead.
            complete = false;
            goal3 = NearestReachable(goal3);
            goalNode = Search();
        }
        var count = goalNode >= 0 ? Corners(goalNode) : 1;
        if (goalNode < 0) corners[0] = start3;
        path.SetCorners(corners.AsSpan(0, count), complete && goalNode >= 0 ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial);
        return true;
    }

    private static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    /// <summary>Searches from <see cref="start3"/> to <see cref="goal3"/>; the goal node taken, or -1 when the goal is out of reach.</summary>
    private int Search()
    {
        stamp++;
        nodeCount = 0;
        open.Clear();
        s = Flat(start3);
        g = Flat(goal3);
        var goalTris = mesh.TrianglesNear(goal3, OnTolerance, mask, near);
        for (var i = 0; i < goalTris; i++) goalStamp[near[i]] = stamp;

        var startTris = mesh.TrianglesNear(start3, OnTolerance, mask, near);
        for (var i = 0; i < startTris; i++)
        {
            var t = near[i];
            if (goalStamp[t] == stamp) PushGoal(RootStart, D2.Distance(s, g));
            for (var e = 0; e < 3; e++)
            {
                // An edge the start lies on leads to a triangle that holds the start too.
                if (DistanceToSegment(s, Point(t, e), Point(t, (e + 1) % 3)) <= OnTolerance) continue;
                PushStretch(RootStart, 0, t, e, 0, 1);
            }
            for (var c = 0; c < 3; c++) See(RootStart, 0, t, c);
        }

        while (open.Count > 0)
        {
            var n = open.Pop(out _);
            var node = nodes[n];
            if (node.Root >= 0 && node.G > rootG[node.Root] + Improve) continue; // the root was since reached shorter
            switch (node.Kind)
            {
                case Kind.Goal: return n;
                case Kind.Corner: Turn(node); break;
                default: Expand(node); break;
            }
        }
        return -1;
    }

    /// <summary>Carries the view from a node's root through its stretch across the triangle behind it.</summary>
    private void Expand(in Node node)
    {
        var t = node.Tri;
        var e = node.Edge;
        var r = RootPoint(node.Root);
        D2 a = Point(t, e), b = Point(t, (e + 1) % 3), o = Point(t, (e + 2) % 3);
        // Seen from the root, the stretch runs from its left end p0 (towards a) to its right end p1 (towards b).
        var p0 = a + (b - a) * node.T0;
        var p1 = a + (b - a) * node.T1;
        if (goalStamp[t] == stamp && Within(r, p0, p1, g)) PushGoal(node.Root, node.G + D2.Distance(r, g));

        var right = D2.Cross(p1 - r, o - r);
        var left = D2.Cross(p0 - r, o - r);
        if (Within(r, p0, p1, o)) See(node.Root, node.G, t, (e + 2) % 3);
        var rightEdge = (e + 1) % 3; // from b to o
        var leftEdge = (e + 2) % 3;  // from o to a
        if (right > 0 && left < 0)
        {
            // The far corner splits the view in two.
            PushStretch(node.Root, node.G, t, rightEdge, RayHit(r, p1, b, o, 0), 1);
            PushStretch(node.Root, node.G, t, leftEdge, 0, RayHit(r, p0, o, a, 1));
        }
        else if (right <= 0) PushStretch(node.Root, node.G, t, leftEdge, RayHit(r, p1, o, a, 0), RayHit(r, p0, o, a, 1));
        else PushStretch(node.Root, node.G, t, rightEdge, RayHit(r, p1, b, o, 0), RayHit(r, p0, b, o, 1));
    }

    /// <summary>Turns at a corner: every triangle round it that its wedge of free ground holds is seen whole from it.</summary>
    private void Turn(in Node node)
    {
        var v = node.Root;
        var cur = node.Tri;
        // Round one way to the wall, then round the other way from the first triangle.
        for (var pass = 0; pass < 2; pass++)
        {
            var guard = 0;
            while (true)
            {
                var c = CornerOf(cur, v);
                if (pass == 0 || cur != node.Tri) TurnIn(node, cur, c);
                var next = mesh.Neighbour(cur, pass == 0 ? c : (c + 2) % 3);
                if (next < 0 || !InMask(next) || next == node.Tri || ++guard > 64) break;
                cur = next;
            }
            cur = node.Tri;
        }
    }

    private void TurnIn(in Node node, int tri, int c)
    {
        if (goalStamp[tri] == stamp) PushGoal(node.Root, node.G + D2.Distance(Point(tri, c), g));
        PushStretch(node.Root, node.G, tri, (c + 1) % 3, 0, 1);
        See(node.Root, node.G, tri, (c + 1) % 3);
        See(node.Root, node.G, tri, (c + 2) % 3);
    }

    /// <summary>
    /// Corner <paramref name="c"/> of <paramref name="tri"/> is in sight of <paramref name="root"/>: it becomes a root when it
    /// is a wall corner the path could wrap around (the wall lies to one side of the line from the root) and is
    /// reached shorter than before.
    /// </summary>
    private void See(int root, double rootG0, int tri, int c)
    {
        var v = mesh.CornerIndex(tri, c);
        if (v == root) return;
        var r = RootPoint(root);
        var p = Point(tri, c);
        var gv = rootG0 + D2.Distance(r, p);
        if (rootStamp[v] == stamp && gv >= rootG[v] - Improve) return;
        if (!Wedge(tri, v, out var w1, out var w2)) return; // open ground all round: no path bends there
        var dir = p - r;
        if (dir.LengthSquared() > 1e-18)
        {
            var c1 = Sine(dir, w1 - p);
            var c2 = Sine(dir, w2 - p);
            if ((c1 > Wraps && c2 < -Wraps) || (c1 < -Wraps && c2 > Wraps)) return; // the line runs into the wall
        }
        rootStamp[v] = stamp;
        rootG[v] = gv;
        rootParent[v] = root;
        var n = AddNode(Kind.Corner, v, tri, 0, 0, 0, gv);
        open.Push(n, (float)(gv + D2.Distance(p, g)));
    }

    /// <summary>The far ends of the two walls that bound the free wedge round vertex <paramref name="v"/> of <paramref name="tri"/>; false when there are none.</summary>
    private bool Wedge(int tri, int v, out D2 w1, out D2 w2)
    {
        w1 = w2 = default;
        var cur = tri;
        for (var guard = 0; ; guard++)
        {
            var c = CornerOf(cur, v);
            var next = mesh.Neighbour(cur, c);
            if (next < 0 || !InMask(next)) { w1 = Point(cur, (c + 1) % 3); break; }
            if (next == tri || guard > 64) return false;
            cur = next;
        }
        cur = tri;
        for (var guard = 0; guard <= 64; guard++)
        {
            var c = CornerOf(cur, v);
            var next = mesh.Neighbour(cur, (c + 2) % 3);
            if (next < 0 || !InMask(next)) { w2 = Point(cur, (c + 2) % 3); return true; }
            cur = next;
        }
        return false;
    }

    /// <summary>
    /// Queues the stretch [s0, s1] of edge <paramref name="edge"/> of <paramref name="from"/> (measured from its corner
    /// edge to edge + 1) as seen from <paramref name="root"/>, to be carried into the triangle beyond it.
    /// </summary>
    private void PushStretch(int root, double rootG0, int from, int edge, double s0, double s1)
    {
        var next = mesh.Neighbour(from, edge);
        if (next < 0 || !InMask(next)) return;
        var shared = mesh.CornerIndex(from, (edge + 1) % 3);
        var j = CornerOf(next, shared);
        // The neighbour runs the edge the other way round.
        double t0 = Math.Clamp(1 - s1, 0, 1), t1 = Math.Clamp(1 - s0, 0, 1);
        D2 a = Point(next, j), b = Point(next, (j + 1) % 3);
        var r = RootPoint(root);
        var p0 = a + (b - a) * t0;
        var p1 = a + (b - a) * t1;
        if (Sine(p1 - r, p0 - r) <= Thin) return;
        var n = AddNode(Kind.Stretch, root, next, j, t0, t1, rootG0);
        open.Push(n, (float)(rootG0 + Via(r, g, p0, p1)));
    }

    private void PushGoal(int root, double length)
    {
        var n = AddNode(Kind.Goal, root, -1, 0, 0, 0, root >= 0 ? rootG[root] : 0);
        open.Push(n, (float)length);
    }

    private int AddNode(Kind kind, int root, int tri, int edge, double t0, double t1, double rootG0)
    {
        if (nodeCount == nodes.Length) Array.Resize(ref nodes, nodeCount * 2);
        nodes[nodeCount] = new Node { Kind = kind, Root = root, Tri = tri, Edge = edge, T0 = t0, T1 = t1, G = rootG0 };
        return nodeCount++;
    }

    /// <summary>Writes start, the corners turned at and the goal into the corner buffer; returns their number.</summary>
    private int Corners(int goalNode)
    {
        var count = 2;
        for (var r = nodes[goalNode].Root; r >= 0; r = rootParent[r]) count++;
        if (corners.Length < count) corners = new Vector3[count * 2];
        var i = count - 1;
        corners[i--] = goal3;
        for (var r = nodes[goalNode].Root; r >= 0; r = rootParent[r]) corners[i--] = mesh.Vertices[r];
        corners[0] = start3;
        // A start or goal on a corner is that corner once.
        var kept = 1;
        for (var k = 1; k < count; k++)
            if (Vector2.DistanceSquared(new(corners[k].X, corners[k].Z), new(corners[kept - 1].X, corners[kept - 1].Z)) > 1e-12f) corners[kept++] = corners[k];
            else if (k == count - 1) corners[kept - 1] = corners[k];
        return kept;
    }

    /// <summary>The point nearest to <paramref name="target"/> on the triangles joined to the start's.</summary>
    private Vector3 NearestReachable(Vector3 target)
    {
        stamp++;
        int head = 0, tail = 0;
        var startTris = mesh.TrianglesNear(start3, OnTolerance, mask, near);
        for (var i = 0; i < startTris; i++)
            if (floodStamp[near[i]] != stamp) { floodStamp[near[i]] = stamp; flood[tail++] = near[i]; }
        var best = start3;
        var bestD = double.PositiveInfinity;
        while (head < tail)
        {
            var t = flood[head++];
            var q = NavMeshData.ClosestPointOnTriangle(target, mesh.Corner(t, 0), mesh.Corner(t, 1), mesh.Corner(t, 2));
            var d = Vector3.DistanceSquared(q, target);
            if (d < bestD) { bestD = d; best = q; }
            for (var e = 0; e < 3; e++)
            {
                var n = mesh.Neighbour(t, e);
                if (n < 0 || !InMask(n) || floodStamp[n] == stamp) continue;
                floodStamp[n] = stamp;
                flood[tail++] = n;
            }
        }
        return best;
    }

    private int CornerOf(int tri, int vertex)
    {
        for (var c = 0; c < 2; c++)
            if (mesh.CornerIndex(tri, c) == vertex) return c;
        return 2;
    }

    private bool InMask(int tri) => (mask & (1 << mesh.Area(tri))) != 0;
    private D2 RootPoint(int root) => root >= 0 ? Flat(mesh.Vertices[root]) : s;
    private D2 Point(int tri, int corner) => Flat(mesh.Corner(tri, corner));

    /// <summary>Whether <paramref name="q"/> lies in the view from <paramref name="r"/> between p0 (left) and p1 (right), borders included.</summary>
    private static bool Within(D2 r, D2 p0, D2 p1, D2 q)
    {
        var d = q - r;
        if (d.LengthSquared() <= (double)OnTolerance * OnTolerance) return true;
        return Sine(p1 - r, d) >= -Grazes && Sine(p0 - r, d) <= Grazes;
    }

    /// <summary>Where the line from r through p meets segment uw, as a fraction of the way from u (a ray along it gives <paramref name="parallel"/>).</summary>
    private static double RayHit(D2 r, D2 p, D2 u, D2 w, double parallel)
    {
        var d = p - r;
        var den = D2.Cross(d, u - w);
        if (Math.Abs(den) < 1e-18) return parallel;
        return Math.Clamp(D2.Cross(d, u - r) / den, 0, 1);
    }

    /// <summary>The shortest way from r to goal that touches segment ab: no path through that stretch can be shorter.</summary>
    internal static double Via(D2 r, D2 goal, D2 a, D2 b)
    {
        var ab = b - a;
        var sr = D2.Cross(ab, r - a);
        var sg = D2.Cross(ab, goal - a);
        if (sr * sg > 0)
        {
            // Same side: mirror the goal across the stretch's line, then ask for the straight crossing.
            var len2 = ab.LengthSquared();
            if (len2 > 0)
            {
                var foot = a + ab * (D2.Dot(goal - a, ab) / len2);
                goal = foot * 2 - goal;
                sg = -sg;
            }
        }
        var denom = sr - sg;
        if (Math.Abs(denom) > 1e-18)
        {
            var q = r + (goal - r) * (sr / denom);
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? D2.Dot(q - a, ab) / len2 : 0;
            if (t is >= 0 and <= 1) return D2.Distance(r, goal);
        }
        return Math.Min(D2.Distance(r, a) + D2.Distance(a, goal), D2.Distance(r, b) + D2.Distance(b, goal));
    }

    private static double DistanceToSegment(D2 p, D2 a, D2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(D2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return D2.Distance(p, a + ab * t);
    }

    private static double Sine(D2 u, D2 v)
    {
        var l = Math.Sqrt(u.LengthSquared() * v.LengthSquared());
        return l > 0 ? D2.Cross(u, v) / l : 0;
    }

    private static D2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>A ground-plane point in doubles: slivers of the triangulation cancel badly in floats.</summary>
    internal readonly record struct D2(double X, double Y)
    {
        public static D2 operator +(D2 a, D2 b) => new(a.X + b.X, a.Y + b.Y);
        public static D2 operator -(D2 a, D2 b) => new(a.X - b.X, a.Y - b.Y);
        public static D2 operator *(D2 a, double k) => new(a.X * k, a.Y * k);
        public static double Cross(D2 u, D2 v) => u.X * v.Y - u.Y * v.X;
        public static double Dot(D2 u, D2 v) => u.X * v.X + u.Y * v.Y;
        public static double Distance(D2 a, D2 b) => Math.Sqrt((a - b).LengthSquared());
        public double LengthSquared() => X * X + Y * Y;
    }
}

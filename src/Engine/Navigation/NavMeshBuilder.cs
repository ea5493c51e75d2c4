using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.Polygonize;
using NetTopologySuite.Triangulate.Polygon;

namespace Hollowmere.Engine;

/// <summary>
/// Bakes a navigation mesh: the walkable ground shrunk by the agent radius, minus the obstacle footprints
/// grown by it, cut into constrained Delaunay triangles. Baking is a load-time job; queries never touch the geometry library.
/// </summary>
public static class NavMeshBuilder
{
    private static readonly GeometryFactory Factory = new();

    // Corners grown with a few segments a quarter turn: round enough to walk around, few enough triangles.
    private static readonly BufferParameters Grow = new(2, EndCapStyle.Round, JoinStyle.Round, 5);
    private static readonly BufferParameters Shrink = new(2, EndCapStyle.Flat, JoinStyle.Mitre, 5);

    public static NavMeshData Bake(NavMeshBuildInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var r = Math.Max(0.0, input.AgentRadius);
        Geometry obstacles = Factory.CreateGeometryCollection();
        if (input.Obstacles.Count > 0)
        {
            var grown = new Geometry[input.Obstacles.Count];
            for (var i = 0; i < grown.Length; i++)
                grown[i] = r > 0 ? ToPolygon(input.Obstacles[i]).Buffer(r, Grow) : ToPolygon(input.Obstacles[i]);
            obstacles = Factory.CreateGeometryCollection(grown).Union();
        }

        // Later areas paint over earlier ones where they overlap.
        var areaShapes = new List<(Geometry Shape, int Area)>();
        Geometry free = Factory.CreatePolygon();
        foreach (var (outline, area) in input.Walkable)
        {
            var shape = ToPolygon(outline);
            areaShapes.Add((shape, area));
            free = free.IsEmpty ? shape : free.Union(shape);
        }
        if (r > 0 && !free.IsEmpty) free = free.Buffer(-r, Shrink);
        if (!obstacles.IsEmpty) free = free.Difference(obstacles);
        free = Clean(free);
        return FromGeometry(free, areaShapes, input.Height);
    }

    /// <summary>Keeps the polygons of a geometry (an overlay can leave slivers of lines and points behind).</summary>
    private static Geometry Clean(Geometry g)
    {
        var polys = new List<Polygon>();
        for (var i = 0; i < g.NumGeometries; i++)
            if (g.GetGeometryN(i) is Polygon { IsEmpty: false, Area: > 1e-9 } p) polys.Add(p);
        return Factory.CreateMultiPolygon(polys.ToArray());
    }

    private static Polygon ToPolygon(Vector2[] outline)
    {
        var coords = new Coordinate[outline.Length + 1];
        for (var i = 0; i < outline.Length; i++) coords[i] = new Coordinate(outline[i].X, outline[i].Y);
        coords[^1] = coords[0];
        var p = Factory.CreatePolygon(coords);
        // A self-touching outline from hand-made data is mended rather than refused.
        return p.IsValid ? p : (Polygon)(p.Buffer(0) is Polygon q ? q : p);
    }

    /// <summary>
    /// The free ground cut into faces of one area each. The faces come from one noded set of lines, so faces that
    /// meet share every vertex of their border and their triangles link up across it.
    /// </summary>
    private static List<(Geometry Face, int Area)> AreaFaces(Geometry free, List<(Geometry Shape, int Area)> areaShapes)
    {
        var faces = new List<(Geometry, int)>();
        if (free.IsEmpty) return faces;
        var distinct = areaShapes.Select(a => a.Area).Distinct().Count();
        if (distinct <= 1)
        {
            var area = areaShapes.Count > 0 ? areaShapes[0].Area : 0;
            for (var i = 0; i < free.NumGeometries; i++) faces.Add((free.GetGeometryN(i), area));
            return faces;
        }
        // Each area keeps what later areas do not paint over.
        var pieces = new List<(Geometry, int)>();
        Geometry later = Factory.CreatePolygon();
        for (var i = areaShapes.Count - 1; i >= 0; i--)
        {
            var piece = free.Intersection(areaShapes[i].Shape);
            if (!later.IsEmpty) piece = piece.Difference(later);
            piece = Clean(piece);
            if (!piece.IsEmpty) pieces.Add((piece, areaShapes[i].Area));
            later = later.IsEmpty ? areaShapes[i].Shape : later.Union(areaShapes[i].Shape);
        }
        Geometry lines = free.Boundary;
        foreach (var (piece, _) in pieces) lines = lines.Union(piece.Boundary);
        var polygonizer = new Polygonizer();
        polygonizer.Add(lines);
        foreach (var face in polygonizer.GetPolygons())
        {
            var inside = face.InteriorPoint;
            foreach (var (piece, area) in pieces)
                if (piece.Covers(inside)) { faces.Add((face, area)); break; }
        }
        return faces;
    }

    /// <summary>How thin a triangle may be before it counts as a line: no agent walks through it.</summary>
    private const float SliverHeight = 1e-5f;

    /// <summary>
    /// Drops triangles too thin to walk and turns the rest counter-clockwise seen from above (x right, z up), which the
    /// path search relies on. An area border that crosses a wall leaves its crossing point a rounding off the wall's
    /// edge, and the faces then hold flat triangles along it. Where a flat triangle's long edge is shared, the
    /// triangle across is split at the flat one's middle corner, so the triangles round it still meet edge to edge.
    /// </summary>
    private static void DropSlivers(List<Vector3> vertices, List<int> triangles, List<int> areas)
    {
        var keep = new List<bool>();
        for (var t = 0; t < areas.Count; t++) keep.Add(true);
        for (var t = 0; t < areas.Count; t++)
        {
            if (!keep[t]) continue;
            var (height, longest) = Thinness(vertices, triangles, t);
            if (height >= SliverHeight) continue;
            keep[t] = false;
            int a = triangles[t * 3 + longest], b = triangles[t * 3 + (longest + 1) % 3], x = triangles[t * 3 + (longest + 2) % 3];
            for (var u = 0; u < areas.Count; u++)
            {
                if (!keep[u]) continue;
                var ia = triangles.IndexOf(a, u * 3, 3) - u * 3;
                var ib = triangles.IndexOf(b, u * 3, 3) - u * 3;
                if (ia < 0 || ib < 0) continue;
                var p = triangles[u * 3 + 3 - ia - ib];
                // Split only into two that are not flat themselves, so every split leaves one flat triangle fewer.
                if (p == x || Height(vertices[a], vertices[x], vertices[p]) < SliverHeight || Height(vertices[x], vertices[b], vertices[p]) < SliverHeight) break;
                triangles[u * 3] = a; triangles[u * 3 + 1] = x; triangles[u * 3 + 2] = p;
                triangles.Add(x); triangles.Add(b); triangles.Add(p);
                areas.Add(areas[u]);
                keep.Add(true);
                break;
            }
        }
        var kept = 0;
        for (var t = 0; t < areas.Count; t++)
        {
            if (!keep[t]) continue;
            int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            Vector3 pa = vertices[a], pb = vertices[b], pc = vertices[c];
            if ((pb.X - pa.X) * (pc.Z - pa.Z) - (pb.Z - pa.Z) * (pc.X - pa.X) < 0) (b, c) = (c, b);
            triangles[kept * 3] = a; triangles[kept * 3 + 1] = b; triangles[kept * 3 + 2] = c;
            areas[kept++] = areas[t];
        }
        triangles.RemoveRange(kept * 3, triangles.Count - kept * 3);
        areas.RemoveRange(kept, areas.Count - kept);
    }

    /// <summary>A triangle's height over its longest edge, and which edge that is.</summary>
    private static (double Height, int Edge) Thinness(List<Vector3> vertices, List<int> triangles, int t)
    {
        var longest = 0;
        var longestSq = -1.0;
        for (var e = 0; e < 3; e++)
        {
            var d = LengthSquared(vertices[triangles[t * 3 + e]], vertices[triangles[t * 3 + (e + 1) % 3]]);
            if (d > longestSq) { longestSq = d; longest = e; }
        }
        return (Height(vertices[triangles[t * 3]], vertices[triangles[t * 3 + 1]], vertices[triangles[t * 3 + 2]]), longest);
    }

    /// <summary>Height of triangle abc over its longest edge, in the ground plane.</summary>
    private static double Height(Vector3 a, Vector3 b, Vector3 c)
    {
        var longestSq = Math.Max(LengthSquared(a, b), Math.Max(LengthSquared(b, c), LengthSquared(c, a)));
        var twiceArea = Math.Abs((double)(b.X - a.X) * (c.Z - a.Z) - (double)(b.Z - a.Z) * (c.X - a.X));
        return longestSq > 0 ? twiceArea / Math.Sqrt(longestSq) : 0;
    }

    private static double LengthSquared(Vector3 p, Vector3 q) => (double)(q.X - p.X) * (q.X - p.X) + (double)(q.Z - p.Z) * (q.Z - p.Z);

    private static NavMeshData FromGeometry(Geometry free, List<(Geometry Shape, int Area)> areaShapes, Func<Vector2, float>? height)
    {
        var vertices = new List<Vector3>();
        var index = new Dictionary<(double, double), int>();
        var triangles = new List<int>();
        var areas = new List<int>();
        foreach (var (face, area) in AreaFaces(free, areaShapes))
        {
            var tris = ConstrainedDelaunayTriangulator.Triangulate(face);
            for (var t = 0; t < tris.NumGeometries; t++)
            {
                var ring = ((Polygon)tris.GetGeometryN(t)).ExteriorRing.Coordinates;
                int a = Vertex(ring[0]), b = Vertex(ring[1]), c = Vertex(ring[2]);
                if (a == b || b == c || a == c) continue;
                triangles.Add(a); triangles.Add(b); triangles.Add(c);
                areas.Add(area);
            }
        }
        DropSlivers(vertices, triangles, areas);
        return new NavMeshData(vertices.ToArray(), triangles.ToArray(), areas.ToArray(), free);

        int Vertex(Coordinate c)
        {
            var key = (c.X, c.Y);
            if (index.TryGetValue(key, out var i)) return i;
            var p = new Vector2((float)c.X, (float)c.Y);
            vertices.Add(new Vector3(p.X, height?.Invoke(p) ?? 0f, p.Y));
            index[key] = vertices.Count - 1;
            return vertices.Count - 1;
        }
    }
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Engine;

/// <summary>
/// The ground of the terrain on its object for ray casts (the pointer, the character mover's feet) and the
/// simulation alike: both meet the triangles the terrain's mesh is drawn with, so what falls rests where rays land.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private const float BoxMargin = 1e-3f;

    public TerrainData? TerrainData { get; set; }

    private TerrainData? Data => TerrainData ?? SceneObject.GetComponent<Terrain>()?.TerrainData;

    public override Bounds Bounds
    {
        get
        {
            var origin = Transform.Position;
            var size = Data?.Size ?? Vector3.Zero;
            return Bounds.FromMinMax(origin, origin + size);
        }
    }

    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.UnitY;
        if (Data is not { } data) return false;
        var origin = Transform.Position;
        var size = data.Size;
        // The box reaches a little past the lowest and highest ground, so a ray coming down onto ground at height 0
        // still has a stretch in the box that lies on or under the surface.
        var margin = new Vector3(0f, BoxMargin, 0f);
        if (!ClipToBox(ray, origin - margin, origin + size + margin, out var t0, out var t1)) return false;
        var start = Gap(ray.GetPoint(t0));
        if (start < 0f) return false; // starts under the ground
        if (start == 0f && Vector3.Dot(ray.Direction, NormalAt(ray.GetPoint(t0))) < 0f)
        {
            distance = t0;
            normal = NormalAt(ray.GetPoint(t0));
            return true;
        }
        // March in steps of half a height cell; the first point on or under the ground brackets the crossing.
        var cell = MathF.Min(size.X, size.Z) / (data.HeightmapResolution - 1);
        var step = MathF.Max(cell * 0.5f, 1e-3f);
        var prevT = t0;
        for (var t = t0 + step; ; t += step)
        {
            var clamped = MathF.Min(t, t1);
            if (Gap(ray.GetPoint(clamped)) <= 0f)
            {
                // Halve down to the float itself, so a ray cast exactly as far as the surface still reaches it.
                float lo = prevT, hi = clamped;
                for (var i = 0; i < 64; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (mid <= lo || mid >= hi) break;
                    if (Gap(ray.GetPoint(mid)) > 0f) lo = mid; else hi = mid;
                }
                distance = hi;
                normal = NormalAt(ray.GetPoint(hi));
                return true;
            }
            prevT = clamped;
            if (clamped >= t1) return false;
        }

        // How far a point is above the ground under it; 0 on the surface.
        float Gap(Vector3 p) => p.Y - origin.Y - data.GetTriangleHeight((p.X - origin.X) / size.X, (p.Z - origin.Z) / size.Z, out _);
        Vector3 NormalAt(Vector3 p)
        {
            data.GetTriangleHeight((p.X - origin.X) / size.X, (p.Z - origin.Z) / size.Z, out var n);
            return n;
        }
    }

    /// <summary>The stretch of the ray inside an axis-aligned box, from where it starts.</summary>
    private static bool ClipToBox(in Ray ray, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var o = ray.Origin[i];
            var d = ray.Direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            var a = (min[i] - o) / d;
            var b = (max[i] - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Rebuilt when the heights change, as the mesh is.</summary>
    private protected override int DataVersion => Data?.HeightsVersion ?? -1;

    internal override RigidBodyShape[] CreateShapes(in Matrix4x4 colliderToBody)
    {
        if (Data is not { } data) return [];
        var n = data.HeightmapResolution;
        var size = new Vector3(MathF.Max(data.Size.X, 1e-3f), data.Size.Y, MathF.Max(data.Size.Z, 1e-3f));
        var vertices = new JVector[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var local = new Vector3(size.X * x / (n - 1), data.GetHeight(x, z) * size.Y, size.Z * z / (n - 1));
                vertices[z * n + x] = Vector3.Transform(local, colliderToBody);
            }
        var indices = new int[(n - 1) * (n - 1) * 6];
        var t = 0;
        for (var z = 0; z < n - 1; z++)
            for (var x = 0; x < n - 1; x++)
            {
                // The mesh's own split, wound so each triangle faces up.
                int a = z * n + x, b = a + n, c = b + 1, d = a + 1;
                indices[t++] = a; indices[t++] = b; indices[t++] = c;
                indices[t++] = a; indices[t++] = c; indices[t++] = d;
            }
        var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        return TriangleShape.CreateAllShapes(mesh).ToArray<RigidBodyShape>();
    }
}

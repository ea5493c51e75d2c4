using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Engine;

/// <summary>
/// Lets ray casts (the pointer, the character mover's feet) meet the terrain on its object. Rays meet the
/// height field itself; the simulation sees a slab under the lowest ground, enough to stop things falling through.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private const float SlabDepth = 1f;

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
        if (!ClipToBox(ray, origin, origin + new Vector3(size.X, size.Y + 1e-3f, size.Z), out var t0, out var t1)) return false;
        // March in steps of half a height cell, then narrow the crossing down by halving.
        var cell = MathF.Min(size.X, size.Z) / (data.HeightmapResolution - 1);
        var step = MathF.Max(cell * 0.5f, 1e-3f);
        var prevT = t0;
        var prevAbove = Above(ray.GetPoint(t0));
        if (!prevAbove) return false; // starts under the ground
        for (var t = t0 + step; ; t += step)
        {
            var clamped = MathF.Min(t, t1);
            if (!Above(ray.GetPoint(clamped)))
            {
                float lo = prevT, hi = clamped;
                for (var i = 0; i < 20; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (Above(ray.GetPoint(mid))) lo = mid; else hi = mid;
                }
                distance = hi;
                normal = NormalAt(data, ray.GetPoint(hi) - origin);
                return true;
            }
            prevT = clamped;
            if (clamped >= t1) return false;
        }

        bool Above(Vector3 p) => p.Y - origin.Y >= data.GetInterpolatedHeight((p.X - origin.X) / size.X, (p.Z - origin.Z) / size.Z);
    }

    private static Vector3 NormalAt(TerrainData data, Vector3 local)
    {
        var size = data.Size;
        var e = MathF.Min(size.X, size.Z) / (data.HeightmapResolution - 1);
        float H(float x, float z) => data.GetInterpolatedHeight(x / size.X, z / size.Z);
        var dx = H(local.X + e, local.Z) - H(local.X - e, local.Z);
        var dz = H(local.X, local.Z + e) - H(local.X, local.Z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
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

    internal override RigidBodyShape CreateShape(in Matrix4x4 colliderToBody)
    {
        var size = Data?.Size ?? Vector3.One;
        var centre = new Vector3(size.X * 0.5f, -SlabDepth * 0.5f, size.Z * 0.5f);
        JVector offset = Vector3.Transform(centre, colliderToBody);
        var box = new BoxShape(MathF.Max(size.X, 1e-3f), SlabDepth, MathF.Max(size.Z, 1e-3f));
        return new TransformedShape(box, offset, JMatrix.Identity);
    }
}

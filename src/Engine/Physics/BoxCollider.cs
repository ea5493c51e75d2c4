using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Engine;

/// <summary>A box given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; Reshaped(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; Reshaped(); }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var h = size * 0.5f;
            // Each world axis gathers the absolute contributions of the box's three (rotated, scaled) half-axes.
            var extents = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds { Center = Vector3.Transform(center, m), Extents = extents };
        }
    }

    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // Slab test in the box's own space: the map is affine, so the ray parameter is the same in both spaces.
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return false;
        var o = Vector3.Transform(ray.Origin, toLocal) - center;
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var h = size * 0.5f;

        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            var t1 = (-h[i] - o[i]) / d[i];
            var t2 = (h[i] - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) { tNear = t1; axis = i; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0) return false; // behind the origin, or the origin is inside

        var local = Vector3.Zero;
        local[axis] = d[axis] > 0 ? -1f : 1f;
        var n = Vector3.TransformNormal(local, Matrix4x4.Transpose(toLocal));
        normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : local;
        distance = tNear;
        return true;
    }

    internal override RigidBodyShape[] CreateShapes(in Matrix4x4 colliderToBody)
    {
        var m = colliderToBody;
        // Jitter's matrices act on column vectors, ours on row vectors: our rows are its columns.
        var linear = JMatrix.FromColumns(
            new JVector(m.M11, m.M12, m.M13),
            new JVector(m.M21, m.M22, m.M23),
            new JVector(m.M31, m.M32, m.M33));
        JVector offset = Vector3.Transform(center, m);
        var box = new BoxShape(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
        return [new TransformedShape(box, offset, linear)];
    }
}

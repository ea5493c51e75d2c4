using Raylib_cs;
using Color = Hollowmere.Engine.Color;
using Material = Hollowmere.Engine.Material;
using Mesh = Hollowmere.Engine.Mesh;
using Ray = Hollowmere.Engine.Ray;
using Texture2D = Hollowmere.Engine.Texture2D;
using Transform = Hollowmere.Engine.Transform;

namespace Hollowmere.Desktop;

/// <summary>
/// The one place where the engine's left-handed axes (+Z forward) become Raylib's right-handed ones:
/// Z is negated. Negating one axis is a mirror, so matrices become S·M·S with S = diag(1, 1, -1),
/// and triangle winding flips (<see cref="GpuMesh"/> reverses index order on upload).
/// Raylib also wants column-major matrices, hence the transpose for anything handed to it.
/// </summary>
internal static class Axes
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as a Raylib model matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 m)
    {
        // S·M·S negates the entries with exactly one Z index.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    public static Camera3D Camera(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        return new Camera3D
        {
            Position = Point(pos),
            Target = Point(pos + Vector3.Transform(Vector3.UnitZ, rot)),
            Up = Direction(Vector3.Transform(Vector3.UnitY, rot)),
            // Orthographic Raylib cameras take the full view height here.
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    public static Raylib_cs.Color Color(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}

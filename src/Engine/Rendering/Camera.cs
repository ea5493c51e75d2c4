namespace Hollowmere.Engine;

/// <summary>
/// Looks along its object's +Z. Screen points are pixels from the bottom-left of what the camera draws into
/// (its target texture, else the screen); viewport points are the same as fractions 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Cameras draw in increasing depth; targets of lower ones can show in higher ones.</summary>
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color ClearColor { get; set; } = new(0.02f, 0.02f, 0.03f);
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Layers drawn, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    public int PixelWidth => TargetTexture?.Width ?? ScreenState.Of(World).Width;
    public int PixelHeight => TargetTexture?.Height ?? ScreenState.Of(World).Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The camera tagged "MainCamera" that is enabled, else the first enabled camera that draws to the screen.</summary>
    public static Camera? Main => MainOf(RenderWorld.Current);

    /// <summary>The main camera of one world's cameras, by the same rule as <see cref="Main"/>.</summary>
    public static Camera? MainOf(RenderWorld world)
    {
        var cams = world.Cameras;
        for (var i = 0; i < cams.Count; i++)
            if (cams[i].SceneObject.Tag == MainCameraTag) return cams[i];
        for (var i = 0; i < cams.Count; i++)
            if (cams[i].TargetTexture is null) return cams[i];
        return null;
    }

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    /// <summary>World to camera space, in the engine's axes (+Z into the view); scale of the object is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var inv)
            ? inv : Matrix4x4.Identity;

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        if (Orthographic)
        {
            var local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, NearClipPlane);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = new Vector3(x * t * Aspect, y * t, 1f);
        return new Ray(pos + Vector3.Transform(dir * NearClipPlane, rot), Vector3.Transform(dir, rot));
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    /// <summary>Viewport position (0..1) of a world point, with z = its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        if (Orthographic)
            return new Vector3(c.X / (OrthographicSize * Aspect) * 0.5f + 0.5f, c.Y / OrthographicSize * 0.5f + 0.5f, c.Z);
        var t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var z = MathF.Abs(c.Z) < 1e-7f ? 1e-7f : c.Z;
        return new Vector3(c.X / (z * t * Aspect) * 0.5f + 0.5f, c.Y / (z * t) * 0.5f + 0.5f, c.Z);
    }

    /// <summary>Pixel position of a world point, with z = its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at the viewport position and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        Vector3 local;
        if (Orthographic) local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, viewport.Z);
        else
        {
            var t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            local = new Vector3(x * t * Aspect * viewport.Z, y * t * viewport.Z, viewport.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>
    /// Whether any of the sphere may lie inside the view volume, between the clip planes. Conservative near the
    /// volume's corners; a false answer means nothing of the sphere can show.
    /// </summary>
    public bool SphereInView(Vector3 center, float radius)
    {
        var c = Vector3.Transform(center, WorldToCameraMatrix);
        if (c.Z + radius < NearClipPlane || c.Z - radius > FarClipPlane) return false;
        if (Orthographic)
            return MathF.Abs(c.X) - OrthographicSize * Aspect <= radius && MathF.Abs(c.Y) - OrthographicSize <= radius;
        // Distance to the side planes through the eye with slopes tan(half angle).
        var ty = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tx = ty * Aspect;
        return (MathF.Abs(c.X) - tx * c.Z) / MathF.Sqrt(1f + tx * tx) <= radius
               && (MathF.Abs(c.Y) - ty * c.Z) / MathF.Sqrt(1f + ty * ty) <= radius;
    }

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);
    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}

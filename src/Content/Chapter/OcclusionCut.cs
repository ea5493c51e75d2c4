namespace Hollowmere.Content;

/// <summary>
/// Keeps the player in sight: every frame, whatever the scene drew between the camera and the player (a wall, the
/// notice board, a trunk, a roof) is cut away, and comes back a moment after it stops being in the way. The test is
/// exact for the boxes and cylinders the sets are made of: the sight lines are taken into each mesh's own space and
/// met with its bounds there. Sight lines go to the player's feet, middle and head and to the ground between, so the
/// path ahead and the hint line along it stay in view too.
/// </summary>
public sealed class OcclusionCut : Behaviour
{
    public Transform Player = null!;
    /// <summary>How long a cut-away thing stays away once it is clear, so it does not flicker at an edge.</summary>
    public float Linger = 0.3f;
    /// <summary>Things smaller than this (in their largest world size) never hide the player and are left alone.</summary>
    public float MinSize = 0.35f;

    private MeshRenderer[] candidates = Array.Empty<MeshRenderer>();
    private float[] clearSince = Array.Empty<float>();
    private bool[] cut = Array.Empty<bool>();

    public bool IsCut(MeshRenderer r)
    {
        var i = Array.IndexOf(candidates, r);
        return i >= 0 && cut[i];
    }

    protected override void OnStart()
    {
        var list = new List<MeshRenderer>();
        foreach (var r in Scenes.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is null || Under(r.Transform, Player)) continue;
            // Loose things and the glints over them are small and wanted in view.
            if (r.GetComponent<Pickup>() is not null || r.Transform.Parent?.SceneObject.GetComponent<Pickup>() is not null || r.Transform.Parent?.SceneObject.GetComponent<Glint>() is { } g && g.Mote == r.Transform) continue;
            var size = r.Bounds.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < MinSize) continue;
            list.Add(r);
        }
        candidates = list.ToArray();
        clearSince = new float[candidates.Length];
        cut = new bool[candidates.Length];
    }

    // Points on the player the camera must see, as offsets across the view (x) and up (y): the outline of the body and its lantern.
    private static readonly Vector2[] Sights =
    [
        new(0, 0.1f), new(0, 0.6f), new(0, 1.1f), new(0, 1.65f),
        new(-0.3f, 0.2f), new(-0.3f, 1.0f), new(0.45f, 0.2f), new(0.45f, 1.0f), new(-0.25f, 1.5f), new(0.25f, 1.5f),
    ];

    protected override void OnLateUpdate()
    {
        var eye = Transform.Position;
        var feet = Player.Position;
        var between = new Vector3((eye.X + feet.X) * 0.5f, feet.Y + 0.1f, (eye.Z + feet.Z) * 0.5f);
        var side = Vector3.Cross(Vector3.UnitY, feet - eye);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        for (var i = 0; i < candidates.Length; i++)
        {
            var r = candidates[i];
            if (!Alive(r)) continue;
            var inTheWay = Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal) && r.Mesh is { } mesh
                && (InTheWay(mesh.Bounds, toLocal, eye, between) || SightBlocked(mesh.Bounds, toLocal, eye, feet, side));
            if (inTheWay)
            {
                clearSince[i] = Time.Now;
                if (!cut[i]) { cut[i] = true; r.Enabled = false; }
            }
            else if (cut[i] && Time.Now - clearSince[i] >= Linger)
            {
                cut[i] = false;
                r.Enabled = true;
            }
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < candidates.Length; i++)
            if (cut[i] && Alive(candidates[i])) { candidates[i].Enabled = true; cut[i] = false; }
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool SightBlocked(Bounds box, Matrix4x4 toLocal, Vector3 eye, Vector3 feet, Vector3 side)
    {
        foreach (var s in Sights)
            if (InTheWay(box, toLocal, eye, feet + side * s.X + new Vector3(0, s.Y, 0))) return true;
        return false;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through a mesh's bounds, taken into its own space.</summary>
    private static bool InTheWay(Bounds box, Matrix4x4 toLocal, Vector3 a, Vector3 b) =>
        SegmentHitsBox(Vector3.Transform(a, toLocal), Vector3.Transform(b, toLocal), box.Min, box.Max);

    /// <summary>Slab test: whether the segment meets the box anywhere along it.</summary>
    public static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var d = to - from;
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            var v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t0 = (lo - o) / v;
            var t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}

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

    /// <summary>How many things are cut away this frame.</summary>
    public int CutCount { get; private set; }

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
            if (r.Mesh is null || Under(r.Transform, Player) || r.SceneObject.Scene != SceneObject.Scene) continue;
            // Loose things and the glints over them are small and wanted in view.
            if (r.GetComponent<Pickup>() is not null || r.Transform.Parent?.SceneObject.GetComponent<Pickup>() is not null || r.Transform.Parent?.SceneObject.GetComponent<Glint>() is not null) continue;
            var size = r.Bounds.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < MinSize) continue;
            list.Add(r);
        }
        candidates = list.ToArray();
        clearSince = new float[candidates.Length];
        cut = new bool[candidates.Length];
    }

    protected override void OnLateUpdate()
    {
        var eye = Transform.Position;
        var feet = Player.Position;
        var between = new Vector3((eye.X + feet.X) * 0.5f, feet.Y + 0.1f, (eye.Z + feet.Z) * 0.5f);
        var n = 0;
        for (var i = 0; i < candidates.Length; i++)
        {
            var r = candidates[i];
            if (!Alive(r)) continue;
            var inTheWay = Blocks(r, eye, feet + new Vector3(0, 0.15f, 0)) || Blocks(r, eye, feet + new Vector3(0, 0.9f, 0))
                || Blocks(r, eye, feet + new Vector3(0, 1.6f, 0)) || Blocks(r, eye, between);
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
            if (cut[i]) n++;
        }
        CutCount = n;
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

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the renderer's mesh bounds, in its own space.</summary>
    public static bool Blocks(MeshRenderer r, Vector3 a, Vector3 b)
    {
        if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal)) return false;
        var from = Vector3.Transform(a, toLocal);
        var to = Vector3.Transform(b, toLocal);
        var box = r.Mesh!.Bounds;
        return SegmentHitsBox(from, to, box.Min, box.Max);
    }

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

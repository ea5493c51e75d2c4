using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>
/// The camera never loses the player: walks behind the notice board and round the inside of the shed, rendering an
/// id mask of what the camera would draw every frame (a small depth-buffered rasteriser over the scene's meshes, the
/// player's parts one id, everything else another) and counting the player's pixels against the player drawn alone.
/// </summary>
public sealed class ChapterCameraTests : ChapterPlayer
{
    private const int W = 320, H = 180;
    private readonly float[] depth = new float[W * H];
    private readonly bool[] isPlayer = new bool[W * H];

    public ChapterCameraTests() => StartNewGame();

    /// <summary>The player's visible pixels with what is drawn now, and with everything in the scene drawn (nothing cut away).</summary>
    private (int Visible, int Uncut, int Alone) Mask()
    {
        var cam = Camera.Main!;
        var player = Player;
        var cutter = cam.SceneObject.GetComponent<OcclusionCut>()!;
        int Count(bool others, bool cutToo)
        {
            Array.Fill(depth, float.PositiveInfinity);
            Array.Clear(isPlayer);
            foreach (var r in World.Scenes.FindObjectsOfType<MeshRenderer>())
            {
                var mine = Under(r.Transform, player);
                if (!mine && !others) continue;
                if (!r.Enabled && !(cutToo && cutter.IsCut(r))) continue;
                Draw(cam, r, mine);
            }
            return isPlayer.Count(p => p);
        }
        return (Count(true, false), Count(true, true), Count(false, false));
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private void Draw(Camera cam, MeshRenderer r, bool mine)
    {
        if (r.Mesh is not { } mesh) return;
        var m = r.Transform.LocalToWorld;
        var v = mesh.Vertices;
        var s = new Vector3[v.Length];
        var sx = W / (float)cam.PixelWidth;
        var sy = H / (float)cam.PixelHeight;
        for (var i = 0; i < v.Length; i++)
        {
            var p = cam.WorldToScreenPoint(Vector3.Transform(v[i], m));
            s[i] = new Vector3(p.X * sx, p.Y * sy, p.Z);
        }
        var tri = mesh.Triangles;
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 a = s[tri[i]], b = s[tri[i + 1]], c = s[tri[i + 2]];
            if (a.Z < cam.NearClipPlane || b.Z < cam.NearClipPlane || c.Z < cam.NearClipPlane) continue;
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(W - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(H - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                    var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                    var w2 = 1f - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    var k = y * W + x;
                    if (z >= depth[k]) continue;
                    depth[k] = z;
                    isPlayer[k] = mine;
                }
        }
    }

    /// <summary>Taps the ground at <paramref name="to"/> and checks the mask every frame of the walk; returns the frames the uncut scene would have hidden the player in.</summary>
    private int WalkWatching(Vector3 to)
    {
        var s = Camera.Main!.WorldToScreenPoint(to);
        World.Input.SetPointer(new Vector2(s.X, s.Y), true);
        World.Step(Frame);
        World.Input.SetPointer(new Vector2(s.X, s.Y), false);
        var agent = Player.SceneObject.GetComponent<NavMeshAgent>()!;
        var hidden = 0;
        for (var f = 0; f < 600; f++)
        {
            World.Step(Frame);
            var (visible, uncut, alone) = Mask();
            Assert.True(alone > 40, $"the player should be in the picture at {Player.Position}");
            Assert.True(visible >= alone * 0.85f, $"frame {f}: only {visible} of the player's {alone} pixels show at {Player.Position}");
            if (uncut < alone * 0.85f) hidden++;
            if (f > 2 && agent.RemainingDistance <= agent.StoppingDistance) break;
        }
        return hidden;
    }

    [Fact]
    public void BehindTheNoticeBoardThePlayerStaysInSightEveryFrame()
    {
        var board = World.Scenes.FindObject(NoticeBoard.Name)!.Transform;
        Vector3 Behind(float x) => Ground(board.Position + Vector3.Transform(new Vector3(x, 0, 0.9f), board.Rotation));
        var hidden = WalkWatching(Behind(-1.2f)) + WalkWatching(Behind(1.2f)) + WalkWatching(Behind(0f));
        Assert.True(hidden > 0, "the walk should have gone where the board would hide the player");
    }

    [Fact]
    public void InsideTheShedThePlayerStaysInSightEveryFrame()
    {
        DoObjective();
        DoObjective();
        DoObjective();
        Assert.Equal(ShedScene.Name, Scene);
        var hidden = 0;
        // Down to the south wall, then along it with the view turned north: the camera stands out past the wall.
        Face(new Vector3(1.2f, 0, -2.4f));
        hidden += WalkWatching(new Vector3(1.2f, 0, -2.4f));
        Face(Player.Position + new Vector3(0, 0, 5));
        hidden += WalkWatching(new Vector3(-3.2f, 0, -2.4f));
        hidden += WalkWatching(new Vector3(3.2f, 0, -2.4f));
        Assert.True(hidden > 0, "the walk should have gone where a wall would hide the player");
    }

    private static Vector3 Ground(Vector3 p) => new(p.X, Terrain.ActiveTerrain?.SampleHeight(p) ?? 0f, p.Z);
}

using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// The navigation mesh's edges and every agent's path as lines in the 3D view, drawn while the world's
/// navigation asks for it (F4, or a scene that shows it).
/// </summary>
internal sealed class NavDebugOverlay
{
    private static readonly Raylib_cs.Color MeshEdge = new(60, 200, 255, 200);
    private static readonly Raylib_cs.Color Wall = new(255, 220, 60, 255);
    private static readonly Raylib_cs.Color PathLine = new(255, 60, 200, 255);
    /// <summary>Lifted a little so the lines are not lost in the ground they lie on.</summary>
    private static readonly Vector3 Lift = new(0f, 0.04f, 0f);

    public bool Visible(World world) => world.FindFeature<NavMeshWorld>() is { DrawDebug: true };

    public void Draw(World world)
    {
        // Over everything: the mesh's flat triangles cut through rolling ground and would hide half their edges.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawLines(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawLines(World world)
    {
        var nav = NavMeshWorld.Of(world);
        if (nav.Data is { } mesh)
        {
            for (var t = 0; t < mesh.TriangleCount; t++)
                for (var e = 0; e < 3; e++)
                {
                    var n = mesh.Neighbour(t, e);
                    // Inner edges once (from the lower triangle), walls always.
                    if (n >= 0 && n < t) continue;
                    var a = Axes.Point(mesh.Corner(t, e) + Lift);
                    var b = Axes.Point(mesh.Corner(t, (e + 1) % 3) + Lift);
                    Raylib.DrawLine3D(a, b, n < 0 ? Wall : MeshEdge);
                }
        }
        var agents = nav.Agents;
        for (var i = 0; i < agents.Count; i++)
        {
            var corners = agents[i].Path.Corners;
            for (var c = 1; c < corners.Length; c++)
                Raylib.DrawLine3D(Axes.Point(corners[c - 1] + Lift * 2f), Axes.Point(corners[c] + Lift * 2f), PathLine);
        }
    }
}

/*
 * Tests the CPU side of scene rendering: material lists, camera projection and choice, mesh
 * builders, skinning, lines and post-processing volumes, all without drawing a frame. Tests that
 * need scene objects create a World first and hold it until they end, because Camera.Main and
 * RenderWorld.Current are static and are reached without naming a world. Camera tests get a posed
 * camera from MakeCamera, and theories take their rows from the static data members beside them.
 * Computed vectors are compared through Vec3Comparer or after rounding where float error would
 * defeat exact equality.
 */
namespace Hollowmere.Engine.Tests.Rendering;

public class SceneRenderingTests
{
    [Fact]
    public void MaterialListIsReadAsACopyAndAssignedWhole()
    {
        using var world = new World();
        var r = new SceneObject("page").AddComponent<MeshRenderer>();
        Material a = new("A"), b = new("B"), c = new("C");
        var list = new Material?[] { a, b };
        r.SharedMaterials = list;
        list[0] = c;                                 // the caller's array is not the renderer's
        Assert.Same(a, r.SharedMaterials[0]);

        var copy = r.SharedMaterials;
        copy[1] = c;
        Assert.Same(b, r.SharedMaterials[1]);        // editing the copy changes nothing...
        r.SharedMaterials = copy;
        Assert.Same(c, r.SharedMaterials[1]);        // ...until it is assigned back

        var before = r.SharedMaterials;
        // The single-material setter replaces slot 0 only: { a, c } becomes { b, c }, while the
        // array read just before still starts with a.
        r.SharedMaterial = b;
        Assert.Equal(new[] { b, c }, r.SharedMaterials);
        Assert.Same(a, before[0]);
    }

    /// <summary>
    /// Sets both the orthographic size and the field of view, so the same helper serves both
    /// projections and the flag alone decides between them.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Vector3 pos, Vector3 euler)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 3f;
        cam.FieldOfView = 50f;
        cam.Transform.Position = pos;
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// Covers the middle of a 1280 by 720 screen, pixels near its edges under a turned camera, a
    /// camera pitched 90 degrees to look straight down, and an orthographic one.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector2> RayCases => new()
    {
        { false, Vector3.Zero, Vector3.Zero, new Vector2(640, 360) },
        { false, new Vector3(1, 2, -5), new Vector3(10, 30, 0), new Vector2(100, 650) },
        { false, new Vector3(0, 4, 0), new Vector3(90, 0, 0), new Vector2(1200, 20) },
        { true, new Vector3(-2, 1, 3), new Vector3(0, -45, 0), new Vector2(1000, 100) },
    };

    [Theory, MemberData(nameof(RayCases))]
    public void ScreenPointRayAndWorldToScreenRoundTrip(bool ortho, Vector3 pos, Vector3 euler, Vector2 screen)
    {
        using var world = new World();
        var cam = MakeCamera(ortho, pos, euler);
        var ray = cam.ScreenPointToRay(screen);
        // Any point along the ray must project back to the pixel the ray came from; 7.5 is just a
        // distance that lies beyond the near plane.
        var p = ray.GetPoint(7.5f);
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.True(back.Z > cam.NearClipPlane);
        // The Z of a screen point is its depth, and that is what lets ScreenToWorldPoint find the
        // same point again and not merely the same ray.
        Assert.Equal(p, cam.ScreenToWorldPoint(back), new Vec3Comparer(1e-3f));
    }

    // Spheres placed by viewport point and depth, so each case means the same for any pose of the camera.
    public static TheoryData<bool, Vector3, float, bool> SphereCases => new()
    {
        { false, new Vector3(0.5f, 0.5f, 5), 0.1f, true },      // in the middle
        { false, new Vector3(1.3f, 0.5f, 5), 0.1f, false },     // off to the right
        { false, new Vector3(1.3f, 0.5f, 5), 4f, true },        // off to the right but reaching in
        { false, new Vector3(0.5f, -0.4f, 5), 0.1f, false },    // below
        { false, new Vector3(0.5f, 0.5f, -2), 1f, false },      // behind the eye
        { false, new Vector3(0.5f, 0.5f, -0.5f), 1f, true },    // round the eye, past the near plane
        { false, new Vector3(0.5f, 0.5f, 1100), 50f, false },   // beyond the far plane
        { false, new Vector3(0.5f, 0.5f, 1100), 200f, true },
        { true, new Vector3(0.5f, 0.5f, 5), 0.1f, true },
        { true, new Vector3(1.3f, 0.5f, 5), 0.1f, false },
        { true, new Vector3(1.3f, 0.5f, 5), 4f, true },
        { true, new Vector3(0.5f, 1.4f, 5), 0.5f, false },
        { true, new Vector3(0.5f, 0.5f, -2), 1f, false },
    };

    /// <summary>
    /// The expected values depend on the default clip planes. A sphere at depth 1100 reaches back
    /// to 1050 with radius 50 and to 900 with radius 200, so the far plane has to lie between those
    /// two. At depth -0.5 a radius of 1 reaches 0.5 in front of the eye, enough to pass the near
    /// plane.
    /// </summary>
    [Theory, MemberData(nameof(SphereCases))]
    public void SphereInViewTellsWhetherAnyOfItCanShow(bool ortho, Vector3 viewport, float radius, bool expected)
    {
        using var world = new World();
        var cam = MakeCamera(ortho, new Vector3(1, 2, -5), new Vector3(10, 30, 0));
        Assert.Equal(expected, cam.SphereInView(cam.ViewportToWorldPoint(viewport), radius));
    }

    [Fact]
    public void ScreenCornersFollowFieldOfViewAndAxes()
    {
        using var world = new World();
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        // Pixel (640, 360) is the middle of the screen, and a camera without rotation looks along
        // positive Z.
        Assert.Equal(Vector3.UnitZ, cam.ScreenPointToRay(new Vector2(640, 360)).Direction, new Vec3Comparer(1e-5f));
        // Top edge of a 90 degree view is at 45 degrees up; right edge is wider by the aspect.
        var top = cam.ViewportPointToRay(new Vector2(0.5f, 1f)).Direction;
        Assert.Equal(Vector3.Normalize(new Vector3(0, 1, 1)), top, new Vec3Comparer(1e-5f));
        // Half of 90 degrees has a tangent of 1, so at depth 1 the view reaches 1 upwards and 1280
        // / 720 = 16/9 sideways.
        var right = cam.ViewportPointToRay(new Vector2(1f, 0.5f)).Direction;
        Assert.Equal(Vector3.Normalize(new Vector3(16f / 9f, 0, 1)), right, new Vec3Comparer(1e-5f));
        // A point behind the camera reports a negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0);

        // A camera with a target projects onto the target's pixels.
        cam.TargetTexture = new RenderTexture(100, 50, 0);
        Assert.Equal(new Vector2(50, 25), Flat(cam.WorldToScreenPoint(new Vector3(0, 0, 4))));
    }

    /// <summary>
    /// Drops the depth and rounds to three decimals, so that a projected pixel can be compared
    /// exactly.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheFirstDrawingToTheScreen()
    {
        using var world = new World();
        Assert.Null(Camera.Main);
        var offscreen = new SceneObject("view").AddComponent<Camera>();
        offscreen.TargetTexture = new RenderTexture(8, 8, 0);
        Assert.Null(Camera.Main);
        var first = new SceneObject("first").AddComponent<Camera>();
        var tagged = new SceneObject("tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The tagged camera wins although the untagged one was created before it, so the tag
        // outranks the order.
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // Deactivating the object rules its camera out just as disabling the component did. Only
        // the camera with a target texture is left, and that one does not count.
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);

        // Dormant template cameras never count.
        world.Resources.AddTemplate("rig", () => { var o = new SceneObject("rig") { Tag = Camera.MainCameraTag }; o.AddComponent<Camera>(); return o; });
        // The template carries the main camera tag, so it would be chosen here if dormant objects
        // were looked at.
        world.Resources.LoadTemplate("rig").BuildDormant(world);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void CamerasSortByDepthKeepingEnableOrderForTies()
    {
        using var world = new World();
        Camera Cam(string n, float d) { var c = new SceneObject(n).AddComponent<Camera>(); c.Depth = d; return c; }
        var a = Cam("a", 0); var b = Cam("b", -1); var c = Cam("c", 0); var d = Cam("d", -5);
        var sorted = new List<Camera>();
        RenderWorld.Current.CamerasByDepth(sorted);
        // a and c share depth 0 and must stay in the order they were enabled, which takes a stable
        // sort; List.Sort alone does not promise that.
        Assert.Equal(new[] { d, b, a, c }, sorted);
    }

    public static TheoryData<string> Builders => new() { "box", "plane", "quad", "grid", "cylinder" };

    /// <summary>
    /// The last arm takes "cylinder" and any unknown name as well, so a new builder needs its own
    /// arm or its cases would test the cylinder again.
    /// </summary>
    private static Mesh Build(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "plane" => Mesh.Plane(4, 2),
        "quad" => Mesh.Quad(),
        "grid" => Mesh.Grid(4, 2, 5, 3),
        _ => Mesh.Cylinder(0.5f, 2f, 12),
    };

    [Theory, MemberData(nameof(Builders))]
    public void BuiltMeshesWindClockwiseTowardsTheirNormals(string kind)
    {
        var m = Build(kind);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        for (var t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            // With X right, Y up and Z forward, the corners (0,0,0), (0,0,1), (1,0,0) run
            // clockwise seen from above, and this product gives (0,1,0), pointing up at the
            // viewer. A triangle wound the other way would give (0,-1,0).
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A triangle without area has a zero product and would fail the facing test too, so it
            // is caught first under its own message.
            Assert.True(face.LengthSquared() > 0, $"{kind}: degenerate triangle {t / 3}");
            // Only the sign of the dot product matters, so the sum of the three normals needs no
            // scaling.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"{kind}: triangle {t / 3} faces away from its normals");
        }
    }

    [Fact]
    public void BuilderSizesAndBounds()
    {
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 3)), Mesh.Box(new Vector3(1, 2, 3)).Bounds);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(4, 0, 2)), Mesh.Grid(4, 2, 5, 3).Bounds);
        // A grid of 5 by 3 cells has one more line of vertices than cells in each direction, 6 * 4
        // = 24.
        Assert.Equal(6 * 4, Mesh.Grid(4, 2, 5, 3).Vertices.Length);
        // With four sides the rim vertices must lie on the X and Z axes to give the full width of
        // 1; turned by 45 degrees they would span only about 0.71.
        Assert.Equal(new Vector3(1, 2, 1), Mesh.Cylinder(0.5f, 2f, 4).Bounds.Size, new Vec3Comparer(1e-5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Cylinder(1, 1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Grid(1, 1, 0, 1));
    }

    [Fact]
    public void SkinningBlendsBonesByWeight()
    {
        using var world = new World();
        var root = new SceneObject("book");
        var bone = new SceneObject("bone", root.Transform);
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY },
            BoneWeights = new[] { BoneWeight.Single(0), new BoneWeight { BoneIndex0 = 0, Weight0 = 0.5f, BoneIndex1 = 1, Weight1 = 0.5f } },
            BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.Identity },
        };
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = new[] { bone.Transform, root.Transform };
        // With identity bind poses, the bone's offset from the origin is the whole movement of a
        // vertex bound to it. The root is the bone's parent, so it stays where it is.
        bone.Transform.LocalPosition = new Vector3(0, 2, 0);

        var v = new Vector3[2];
        var n = new Vector3[2];
        // The caller supplies the buffers: one position and one normal for each vertex, and one
        // matrix for each bone.
        skin.BakeMesh(v, n, new Matrix4x4[2]);
        // Full weight on the moved bone carries the vertex the whole 2 units. The second vertex
        // gets 0.5 * (1,2,0) + 0.5 * (1,0,0) = (1,1,0).
        Assert.Equal(new Vector3(0, 2, 0), v[0]);
        Assert.Equal(new Vector3(1, 1, 0), v[1]);     // half on the moved bone, half on the still root
        // Moving a bone without turning it must leave the normals as they were.
        Assert.Equal(Vector3.UnitY, n[1]);
    }

    [Fact]
    public void LineKeepsPointsWhenItGrowsAndRejectsIndicesPastItsEnd()
    {
        using var world = new World();
        var line = new SceneObject("hint").AddComponent<LineRenderer>();
        line.PositionCount = 1;
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.PositionCount = 3;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        // At a count of zero even index 0 is past the end.
        line.PositionCount = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(10, 0, 0);
        line.PositionCount = 1;
        line.SetPosition(0, Vector3.UnitY);
        // With world space off the stored point is local, so (0,1,0) is shifted by the object's
        // position of (10,0,0).
        Assert.Equal(new Vector3(10, 1, 0), line.GetWorldPosition(0));
        Assert.Contains(line, RenderWorld.Current.Lines);
        line.Enabled = false;
        Assert.DoesNotContain(line, RenderWorld.Current.Lines);
    }

    [Fact]
    public void VolumeParametersKeepTheirRangeAndProfilesAreShared()
    {
        using var world = new World();
        var profile = new PostProcessProfile();
        var vignette = profile.Add<Vignette>();
        var bloom = profile.Add<Bloom>();
        // A profile holds one setting of each type, so a second Bloom is an error and does not
        // replace the first.
        Assert.Throws<InvalidOperationException>(() => profile.Add<Bloom>());
        var v1 = new SceneObject("v1").AddComponent<PostProcessVolume>();
        var v2 = new SceneObject("v2").AddComponent<PostProcessVolume>();
        v1.SharedProfile = v2.SharedProfile = profile;

        vignette.Intensity.Value = 1.7f;
        bloom.Threshold.Value = -2f;
        bloom.Intensity.Value = 12f;
        Assert.True(v2.SharedProfile.TryGet<Vignette>(out var seen));
        // 1.7 is cut to the upper limit of 1 and -2 to the lower limit of 0, while the bloom
        // intensity of 12 stays, as its range goes beyond 1. The value is read through v2, which
        // shows that both volumes see one profile.
        Assert.Equal(1f, seen.Intensity.Value);
        Assert.Equal(0f, bloom.Threshold.Value);
        Assert.Equal(12f, bloom.Intensity.Value);
        Assert.False(profile.TryGet<ColorAdjustments>(out _));

        v1.Weight = 0.25f;
        // Weight belongs to the volume and not to the shared profile, so v2 keeps its default of
        // 1.
        Assert.Equal(1f, v2.Weight);
        Assert.Equal(new[] { v1, v2 }, RenderWorld.Current.Volumes);
    }

    private sealed class Vec3Comparer(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal items must share a hash code,
        /// which only a constant can guarantee here.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

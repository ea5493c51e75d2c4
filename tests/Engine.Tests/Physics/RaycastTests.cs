/*
 * Checks which collider a ray meets, where and how far away, and which colliders a cast must pass
 * over: those that are inactive, disabled, masked out, out of range or not yet spawned. Single-ray
 * situations sit in a table of named cases that one theory runs; casts after moves, bounds and
 * layer names have tests of their own. PointerRaycastTests covers the event system's cast, which
 * starts from a screen position and also obeys the main camera's culling mask and far plane. Each
 * test opens a World before making objects, since neither the objects nor the static Physics calls
 * are given one.
 */
namespace Hollowmere.Engine.Tests.Physics;

using Physics = Hollowmere.Engine.Physics;

public class RaycastTests
{
    /// <summary>
    /// Without a size the box stays a unit cube, so its faces lie 0.5 from its centre: at z = 5 a
    /// ray along +Z from the origin hits at 4.5.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        if (size is { } s) box.Size = s;
        return box;
    }

    /// <summary>
    /// Setup is a delegate because the table is built once, before any test's world exists; the
    /// objects must be made inside the world of the running test. A null Hit means a miss is
    /// expected, and then Distance and Normal are not looked at.
    /// </summary>
    private sealed record Case(Action Setup, Ray Ray, string? Hit, float Distance = 0, Vector3 Normal = default,
        float MaxDistance = float.PositiveInfinity, int Mask = Physics.DefaultRaycastLayers);

    /// <summary>
    /// Static fields are initialised in the order they are written, so Origin must stay above
    /// Forward and both above Cases, which copies their values.
    /// </summary>
    private static readonly Vector3 Origin = Vector3.Zero;
    private static readonly Ray Forward = new(Origin, Vector3.UnitZ);

    /// <summary>
    /// Keyed by name so that a new case needs just an entry here. In the 45 degree case the half
    /// diagonal is 0.707, so at x = 0.6 the slanted face lies 0.107 before the centre and the hit
    /// is at 4.893, while the axis-aligned bounds already begin at 4.293.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["hit"] = new(() => Box("box", new(0, 0, 5)), Forward, "box", 4.5f, -Vector3.UnitZ),
        ["miss to the side"] = new(() => Box("box", new(0, 0, 5)), new(Origin, Vector3.UnitX), null),
        ["box behind the origin"] = new(() => Box("box", new(0, 0, -5)), Forward, null),
        ["origin inside the box"] = new(() => Box("box", new(0, 0, 0.2f)), Forward, null),
        ["beyond the maximum distance"] = new(() => Box("box", new(0, 0, 5)), Forward, null, MaxDistance: 4.4f),
        ["exactly at the maximum distance"] = new(() => Box("box", new(0, 0, 5)), Forward, "box", 4.5f, -Vector3.UnitZ, MaxDistance: 4.5f),
        ["ignore raycast layer under the default mask"] = new(() => Box("box", new(0, 0, 5)).SceneObject.Layer = 2, Forward, null),
        ["ignore raycast layer under all layers"] = new(() => Box("box", new(0, 0, 5)).SceneObject.Layer = 2, Forward, "box", 4.5f, -Vector3.UnitZ, Mask: Physics.AllLayers),
        ["layer outside the mask"] = new(() => Box("box", new(0, 0, 5)).SceneObject.Layer = 4, Forward, null, Mask: LayerMask.GetMask("Default")),
        ["masked layer skipped for the one behind"] = new(() =>
        {
            // Nearer than the wall, so a cast that applied the mask only after choosing the
            // nearest hit would return nothing here.
            Box("water", new(0, 0, 3)).SceneObject.Layer = 4;
            Box("wall", new(0, 0, 8));
        }, Forward, "wall", 7.5f, -Vector3.UnitZ, Mask: LayerMask.GetMask("Default")),
        ["inactive object"] = new(() => Box("box", new(0, 0, 5)).SceneObject.SetActive(false), Forward, null),
        ["inactive parent"] = new(() =>
        {
            var parent = new SceneObject("parent");
            var child = new SceneObject("box", parent.Transform).AddComponent<BoxCollider>();
            child.Transform.Position = new(0, 0, 5);
            // The box itself is left switched on; being under an inactive parent must be enough to
            // hide it.
            parent.SetActive(false);
        }, Forward, null),
        ["disabled collider"] = new(() => Box("box", new(0, 0, 5)).Enabled = false, Forward, null),
        ["nearest of two, far one made first"] = new(() =>
        {
            // Made in the opposite order to their distance, so returning the first collider
            // created would fail.
            Box("far", new(0, 0, 10));
            Box("near", new(0, 0, 5));
        }, Forward, "near", 4.5f, -Vector3.UnitZ),
        // A diamond in plan: the ray meets a slanted face well behind where the box's axis-aligned bounds begin.
        ["box turned 45 degrees"] = new(() => Box("box", new(0, 0, 5)).Transform.Rotation = MathUtil.Euler(0, 45, 0),
            new(new Vector3(0.6f, 0, 0), Vector3.UnitZ), "box", 5f - (MathF.Sqrt(0.5f) - 0.6f), Vector3.Normalize(new(1, 0, -1))),
        ["scaled by its parent, offset centre"] = new(() =>
        {
            var parent = new SceneObject("parent");
            parent.Transform.LocalScale = new(2, 2, 2);
            var box = new SceneObject("box", parent.Transform).AddComponent<BoxCollider>();
            // The parent's scale of 2 acts on both the offset and the size: the centre lands at 5
            // + 2 = 7, the half depth becomes 1, and the near face is at 6.
            box.Center = new(0, 0, 1);
            box.Transform.Position = new(0, 0, 5);
        }, Forward, "box", 6f, -Vector3.UnitZ),
        ["hit from below"] = new(() => Box("floor", new(0, -1, 0), new(10, 1, 10)), new(new Vector3(1, 3, 1), -Vector3.UnitY), "floor", 3.5f, Vector3.UnitY),
    };

    /// <summary>
    /// Passes just the names to the theory, as the cases hold delegates; the test looks the case up
    /// again by its key.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void FirstHitAlongTheRay(string name)
    {
        using var world = new World();
        var c = Cases[name];
        c.Setup();

        // No step runs between Setup and the cast, so new colliders and changes to them must count
        // at once.
        var hit = Physics.Raycast(c.Ray, out var info, c.MaxDistance, c.Mask);

        Assert.Equal(c.Hit is not null, hit);
        // After an expected miss there is no collider, point or normal to compare.
        if (c.Hit is null) return;
        Assert.Equal(c.Hit, info.Collider.SceneObject.Name);
        Assert.Equal(c.Distance, info.Distance, 1e-4f);
        // The expected point is derived from the ray and the expected distance, so the cases need
        // not state it.
        Assert.True(Vector3.Distance(c.Ray.GetPoint(c.Distance), info.Point) < 1e-4f, $"point {info.Point}");
        Assert.True(Vector3.Distance(c.Normal, info.Normal) < 1e-4f, $"normal {info.Normal}");
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirst()
    {
        using var world = new World();
        Box("c", new(0, 0, 9));
        Box("a", new(0, 0, 3));
        // Lies on the ray between "a" and "b" but on layer 2, which the default mask leaves out.
        Box("ignored", new(0, 0, 6)).SceneObject.Layer = 2;
        Box("b", new(0, 0, 6.5f));

        var hits = Physics.RaycastAll(Forward);
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.Collider.SceneObject.Name));
        Assert.Equal(new[] { 2.5f, 6f, 8.5f }, hits.Select(h => h.Distance));

        // "c" is hit at 8.5, beyond the limit of 8, while "b" at 6 stays.
        Assert.Equal(new[] { "a", "b" }, Physics.RaycastAll(Forward, 8f).Select(h => h.Collider.SceneObject.Name));
    }

    [Fact]
    public void ColliderBackInPlayAfterReactivationAndGoneAfterDestroy()
    {
        using var world = new World();
        var box = Box("box", new(0, 0, 5));
        box.SceneObject.SetActive(false);
        box.SceneObject.SetActive(true);
        Assert.True(Physics.Raycast(Forward, out _));

        EngineObject.DestroyImmediate(box.SceneObject);
        Assert.False(Physics.Raycast(Forward, out _));
    }

    [Fact]
    public void ACastSeesEachMoveMadeSinceTheLastOne()
    {
        using var world = new World();
        var box = Box("box", new(0, 0, 5));
        var body = new SceneObject("ball");
        body.AddComponent<BoxCollider>();
        // Without gravity the body stays at its set height, so the distances below depend only on
        // the moves made by the test.
        body.AddComponent<Rigidbody>().UseGravity = false;
        body.Transform.Position = new(0, 0, 20);
        world.StepFrames(2);
        var down = new Ray(new(0, 5, 20), -Vector3.UnitY);
        // A miss is turned into -1, which can never match an expected distance, so a failure shows
        // up in the same assertion.
        Assert.Equal(4.5f, Physics.Raycast(down, out var onBody) ? onBody.Distance : -1, 1e-3f);
        Assert.Equal(4.5f, Physics.Raycast(Forward, out var first) ? first.Distance : -1, 1e-4f);

        // Moved between casts with no physics frame in between: a static box, its parent, a body, a resized box.
        box.Transform.Position = new(0, 0, 9);
        Assert.Equal(8.5f, Physics.Raycast(Forward, out var moved) ? moved.Distance : -1, 1e-4f);
        var parent = new SceneObject("parent");
        // Passing true keeps the world position, so the box is still at z = 9; moving the parent
        // by 2 then takes it to 11 and the hit to 10.5.
        box.Transform.SetParent(parent.Transform, true);
        parent.Transform.Position = new(0, 0, 2);
        Assert.Equal(10.5f, Physics.Raycast(Forward, out var carried) ? carried.Distance : -1, 1e-4f);
        // Depth 3 brings the near face 1.5 before the centre at 11, hence 9.5.
        box.Size = new(1, 1, 3);
        Assert.Equal(9.5f, Physics.Raycast(Forward, out var grown) ? grown.Distance : -1, 1e-4f);
        body.Transform.Position = new(30, 0, 20);
        // Both halves matter: the old place must be empty and the new one occupied, or a stale
        // copy of the body could go unnoticed.
        Assert.False(Physics.Raycast(down, out _));
        Assert.True(Physics.Raycast(new Ray(new(30, 5, 20), -Vector3.UnitY), out _));

        // And after a frame: the step moved nothing, the tree still answers where things are.
        world.StepFrames(1);
        Assert.Equal(9.5f, Physics.Raycast(Forward, out var still) ? still.Distance : -1, 1e-4f);
        box.Transform.Position = new(0, 0, 5);
        world.StepFrames(1);
        // The world position is set despite the parent, so the centre is at 5 and the near face at
        // 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, Physics.Raycast(Forward, out var back) ? back.Distance : -1, 1e-4f);
    }

    [Fact]
    public void TemplateCollidersAreHitOnlyOnceSpawned()
    {
        using var world = new World();
        world.Resources.AddTemplate("crate", () =>
        {
            var root = new SceneObject("crate");
            root.AddComponent<BoxCollider>();
            return root;
        });
        var dormant = world.Resources.LoadTemplate("crate").BuildDormant(world);
        // Placed squarely on the ray, so the miss can only come from the object being dormant.
        dormant.Transform.Position = new(0, 0, 5);
        Assert.False(Physics.Raycast(Forward, out _));

        Resources.Instantiate("crate").Transform.Position = new(0, 0, 7);
        Assert.True(Physics.Raycast(Forward, out var hit));
        // 6.5 belongs to the spawned crate at z = 7; the dormant one at z = 5 would have answered
        // first with 4.5.
        Assert.Equal(6.5f, hit.Distance, 1e-4f);
    }

    /// <summary>
    /// Size is that of the axis-aligned box around the turned one. A quarter turn about Y swaps the
    /// X and Z sizes and one about X swaps Y and Z; the centre stays put because the collider has
    /// no offset.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 4f, 1f, 2f)]
    [InlineData(0f, 90f, 0f, 2f, 1f, 4f)]
    [InlineData(90f, 0f, 0f, 4f, 2f, 1f)]
    [InlineData(0f, 45f, 0f, 4.2426407f, 1f, 4.2426407f)] // (4 + 2) / sqrt 2 on both level axes
    public void BoundsFollowRotation(float x, float y, float z, float sx, float sy, float sz)
    {
        using var world = new World();
        var box = Box("box", new(1, 2, 3), new(4, 1, 2));
        box.Transform.Rotation = MathUtil.Euler(x, y, z);

        var bounds = box.Bounds;

        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), bounds.Size) < 1e-4f, $"size {bounds.Size}");
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), bounds.Center) < 1e-4f, $"centre {bounds.Center}");
    }

    [Fact]
    public void BoundsCentreMovesWithTheScaledRotatedCentre()
    {
        using var world = new World();
        var box = Box("box", new(10, 0, 0));
        box.Center = new(1, 0, 0);
        box.Transform.LocalScale = new(2, 3, 4);
        box.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        var bounds = box.Bounds;

        // +X turns to -Z under a quarter turn about Y; scale 2 doubles the offset.
        Assert.True(Vector3.Distance(new Vector3(10, 0, -2), bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        // Half sizes after scaling are (1, 1.5, 2), and the quarter turn about Y swaps X and Z.
        Assert.True(Vector3.Distance(new Vector3(2, 1.5f, 1), bounds.Extents) < 1e-4f, $"extents {bounds.Extents}");
    }

    [Fact]
    public void LayerNames()
    {
        using var world = new World();
        // ~4 has every bit set but bit 2, the "Ignore Raycast" layer.
        Assert.Equal(~4, Physics.DefaultRaycastLayers);
        Assert.Equal(new[] { 0, 1, 2, 4, 5, -1 }, new[] { "Default", "TransparentFX", "Ignore Raycast", "Water", "UI", "Props" }.Select(LayerMask.NameToLayer));
        // Bits 0 and 4. The unknown name must add nothing; shifting by its -1 would set the top
        // bit instead.
        Assert.Equal(1 | 16, LayerMask.GetMask("Default", "Water", "nothing"));

        LayerMask.SetLayerName(8, "Props");
        Assert.Equal(8, LayerMask.NameToLayer("Props"));
        Assert.Equal(1 << 8 | 1 << 5, LayerMask.GetMask("Props", "UI"));
        Assert.Equal("Props", LayerMask.LayerToName(8));
        // Layer 2 already has a built-in name, which may not be replaced.
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(2, "Mine"));

        using var other = new World();
        // Layer names belong to a world, so the name given in the first one is unknown in the
        // second, even while the first is still open.
        Assert.Equal(-1, LayerMask.NameToLayer("Props"));
    }
}

/// <summary>
/// Casts through the main camera, so the outcome depends on its tag, culling mask and far plane as
/// well as on the colliders.
/// </summary>
public class PointerRaycastTests
{
    [Fact]
    public void ThePointerFindsOnlyWhatTheMainCameraDrawsWithinItsClipRange()
    {
        using var world = new World();
        // The event system's own cast, which routes every press and hover.
        var pointer = EventSystem.Of(world);
        // With no camera in the world there is no ray to build, and the answer is null, not an
        // exception.
        Assert.Null(pointer.Raycast(new(640, 360)));

        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var left = new SceneObject("left").AddComponent<BoxCollider>();
        left.Transform.Position = new(-3, 0, 10);
        var hidden = new SceneObject("hidden").AddComponent<BoxCollider>();
        hidden.Transform.Position = new(3, 0, 10);
        hidden.SceneObject.Layer = 8;
        cam.CullingMask = ~(1 << 8);

        var onLeft = pointer.Raycast(Screen(cam, left));
        Assert.Equal("left", onLeft?.SceneObject.Name);
        // The pointer aims at the box's centre at z = 10, so the ray enters through the front face
        // at 9.5.
        Assert.True(MathF.Abs(onLeft!.Value.WorldPosition.Z - 9.5f) < 1e-3f, $"{onLeft.Value.WorldPosition}");

        // Layers the camera does not draw are not under the pointer.
        var onRight = Screen(cam, hidden);
        Assert.Null(pointer.Raycast(onRight));
        // -1 sets all the mask bits; the same screen point now finds the box, which shows that the
        // mask alone hid it.
        cam.CullingMask = -1;
        Assert.Equal("hidden", pointer.Raycast(onRight)?.SceneObject.Name);

        // The box begins at z = 9.5, beyond a far plane of 5, so it is no longer drawn or found.
        cam.FarClipPlane = 5f;
        Assert.Null(pointer.Raycast(onRight));
    }

    /// <summary>
    /// Projects the centre of the collider's bounds, so that a pointer there aims at its middle;
    /// the depth in Z is dropped.
    /// </summary>
    private static Vector2 Screen(Camera cam, Collider c)
    {
        var p = cam.WorldToScreenPoint(c.Bounds.Center);
        return new(p.X, p.Y);
    }
}

/*
 * Tests that physics rays and falling bodies meet a terrain's collider where its height field says
 * the surface is. Each test opens a World, builds ground with TerrainFixture and then queries
 * Physics. The ray cases sit in a table keyed by name, so the theory passes only a string and
 * looks the rest up. The hill tests compare a simulated body's resting place with a ray through
 * the same spot, which ties the two kinds of contact together.
 */
namespace Hollowmere.Engine.Tests.Terrain;

using static TerrainFixture;
using Physics = Hollowmere.Engine.Physics;

public class TerrainColliderTests
{
    /// <summary>
    /// A null Distance means the ray must miss; a null Normal means the normal is not checked.
    /// </summary>
    private sealed record Case(Func<int, int, float> Height, Vector3 Corner, Ray Ray, float? Distance,
        float MaxDistance = float.PositiveInfinity, Vector3? Normal = null);

    private static readonly Vector3 Down = -Vector3.UnitY;
    /// <summary>
    /// The ramp climbs half a unit per unit of x, so its upward normal leans back by 0.5 along x
    /// before scaling to length one.
    /// </summary>
    private static readonly Vector3 RampNormal = Vector3.Normalize(new(-0.5f, 1, 0));

    /// <summary>
    /// Heights are fractions of the terrain's 4 units: 0.5 puts the ground at y = 2, one below a
    /// ray starting at y = 3. Along the ramp, a level ray at y = 1 from x = -1 meets the slope at x
    /// = 2, so it travels 3. The slanted ray drops 2 along (1, -1, 1) and so covers 2 times the
    /// root of 3. Rays that start under the surface miss, whichever way they point.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["ground at height 0, straight down"] = new(Flat, default, new(new(4, 3, 4), Down), 3f, Normal: Vector3.UnitY),
        ["ground at height 0, the ray ends on it"] = new(Flat, default, new(new(4, 3, 4), Down), 3f, MaxDistance: 3f),
        ["ground at height 0, the ray stops short"] = new(Flat, default, new(new(4, 3, 4), Down), null, MaxDistance: 2.99f),
        ["ground at height 0, slanted"] = new(Flat, default, new(new(1, 2, 1), new(1, -1, 1)), 2f * MathF.Sqrt(3f)),
        ["ground at height 0 on a lowered terrain"] = new(Flat, new(-2, -2, -2), new(new(2, 1, 2), Down), 3f),
        ["raised ground"] = new((_, _) => 0.5f, default, new(new(4, 3, 4), Down), 1f),
        ["the foot of a ramp"] = new(RampX, default, new(new(0.5f, 3, 4), Down), 2.75f, Normal: RampNormal),
        ["up a ramp"] = new(RampX, default, new(new(2, 3, 4), Down), 2f, Normal: RampNormal),
        ["along the ground into a ramp"] = new(RampX, default, new(new(-1, 1, 4), Vector3.UnitX), 3f, Normal: RampNormal),
        ["starts on the ground, heading into it"] = new(Flat, default, new(new(4, 0, 4), Down), 0f),
        ["starts on the ground, heading away"] = new(Flat, default, new(new(4, 0, 4), Vector3.UnitY), null),
        ["starts under the ground"] = new((_, _) => 0.5f, default, new(new(4, 1, 4), Down), null),
        ["comes up from under the ground"] = new((_, _) => 0.5f, default, new(new(4, -3, 4), Vector3.UnitY), null),
        ["passes beside the terrain"] = new(Flat, default, new(new(9, 3, 4), Down), null),
        ["points at the sky"] = new(Flat, default, new(new(4, 3, 4), Vector3.UnitY), null),
    };

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void RayMeetsTheSurface(string name)
    {
        using var world = new World();
        var c = Cases[name];
        Ground(c.Height, c.Corner);

        var hit = Physics.Raycast(c.Ray, out var info, c.MaxDistance);

        Assert.Equal(c.Distance is not null, hit);
        // A miss ends here, since there is no hit to inspect.
        if (c.Distance is not { } d) return;
        Assert.Equal(d, info.Distance, 1e-3f);
        Assert.IsType<TerrainCollider>(info.Collider);
        if (c.Normal is { } n) Assert.True(Vector3.Distance(n, info.Normal) < 1e-3f, $"normal {info.Normal}");
    }

    [Fact]
    public void APointerRayFromTheMainCameraFindsGroundAtHeightZero()
    {
        using var world = new World();
        ScreenState.Of(world).SetSize(1280, 720);
        // The corner at (-4, 0, -4) puts the middle of the 8 x 8 ground at the origin, where the
        // camera looks; the ray through the centre of the screen must therefore land at zero.
        var ground = Ground(Flat, new(-4, 0, -4));
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new(0, 5, -5);
        cam.Transform.LookAt(Vector3.Zero);

        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(640, 360)), out var hit));
        Assert.Same(ground.SceneObject, hit.Collider.SceneObject);
        Assert.True(hit.Point.Length() < 1e-3f, $"point {hit.Point}");
    }
}

public class TerrainGroundTests
{
    /// <summary>A hill 2 units high with a flat top from 3 to 5 on both axes, its sides sloping to the ground.</summary>
    private static float Hill(int x, int z) => Math.Min(Math.Min(x, 8 - x), Math.Min(z, 8 - z)) switch
    {
        >= 3 => 0.5f,
        var edge => edge / 6f,
    };

    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(3.6f, 4.4f)]
    public void ABodyDroppedOnAHillRestsWhereARayMeetsTheHill(float x, float z)
    {
        using var world = new World();
        TerrainFixture.Ground(Hill, new(-2, 0.5f, 1));
        var crate = new SceneObject("crate");
        // Moves hill coordinates into the world by the terrain's corner, x by -2 and z by +1, and
        // starts the crate well above the top.
        crate.Transform.Position = new(x - 2, 6, z + 1);
        crate.AddComponent<BoxCollider>().Size = new(0.8f, 0.8f, 0.8f);
        crate.AddComponent<Rigidbody>();

        world.StepFor(3f, 1f / 60f);

        var rest = crate.Transform.Position;
        // The hill's top is 2 up from a terrain raised half a unit; the crate's centre sits 0.4 above it.
        Assert.InRange(rest.Y, 2.5f + 0.4f - 0.05f, 2.5f + 0.4f + 0.05f);
        // The ray starts above the crate and goes down through it, so all hits are taken and the
        // terrain's one is picked out.
        var down = Engine.Physics.RaycastAll(new Ray(rest + new Vector3(0, 5, 0), -Vector3.UnitY));
        var ground = Assert.Single(down, h => h.Collider is TerrainCollider);
        Assert.Equal(rest.Y - 0.4f, ground.Point.Y, 0.05f);

        // On a side, between the grid's points: the ray lands on the same triangle a body would.
        var side = new Vector3(-2 + 1.3f, 9, 1 + 4.2f);
        Assert.True(Engine.Physics.Raycast(new Ray(side, -Vector3.UnitY), out var slope));
        // At (1.3, 4.2) the nearest edge is 1.3 away, so the height is 1.3 / 6 of 4, about 0.867,
        // plus the corner's 0.5: about 1.367.
        Assert.Equal(0.5f + 1.3f / 6f * 4f, slope.Point.Y, 1e-3f);
    }
}

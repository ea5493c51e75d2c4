/*
 * Tests the height field, the mesh built from it, and the choice of the active terrain. Heights
 * are stored as fractions from 0 to 1 and multiplied by the terrain's height of 4 when read as
 * units. Terrains come from TerrainFixture inside a World, while the clamping test needs only the
 * data.
 */
namespace Hollowmere.Engine.Tests.Terrain;

using static TerrainFixture;

public class TerrainTests
{
    // Heights at the four samples of cell (0, 0): 0, 0.25 along x, 0.5 along z, 1 across; everywhere else 0.
    private static float Corners(int x, int z) => (x, z) switch { (1, 0) => 0.25f, (0, 1) => 0.5f, (1, 1) => 1f, _ => 0f };

    /// <summary>
    /// For (0.25, 0.75) the corners give 0.25 * 0.25 * 0.25 + 0.75 * 0.75 * 0.5 + 0.25 * 0.75 * 1 =
    /// 0.484375, and times 4 that is 1.9375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]        // sample (1, 0): 0.25 of 4
    [InlineData(0f, 1f, 2f)]
    [InlineData(1f, 1f, 4f)]
    [InlineData(0.5f, 0f, 0.5f)]     // halfway along an edge
    [InlineData(0.5f, 0.5f, 1.75f)]  // the middle of the cell: the mean of its corners
    [InlineData(0.25f, 0.75f, 1.9375f)]
    [InlineData(8f, 8f, 0f)]         // the far corner
    [InlineData(-3f, 0.5f, 1f)]      // beyond the edge: the edge's height
    [InlineData(0.5f, -3f, 0.5f)]
    public void HeightIsBilinearInsideACell(float x, float z, float expected)
    {
        using var world = new World();
        var data = Data(Corners);
        Assert.Equal(expected, data.GetInterpolatedHeight(x / 8f, z / 8f), 1e-5f);

        // The terrain answers in world space from its corner.
        var terrain = Ground(Corners, new Vector3(10, -2, 20));
        // The y of 99 must not matter; only x and z pick the spot, and the corner's -2 is added to
        // the height.
        Assert.Equal(expected - 2f, terrain.SampleHeight(new Vector3(10 + x, 99, 20 + z)), 1e-5f);
    }

    [Fact]
    public void HeightsAreClampedAndRefusedOutsideTheField()
    {
        var data = new TerrainData(3);
        var version = data.HeightsVersion;
        data.SetHeights(1, 1, new float[,] { { -1f, 0.5f }, { 2f, 0.25f } });
        Assert.Equal([0f, 0.5f, 1f, 0.25f], new[] { data.GetHeight(1, 1), data.GetHeight(2, 1), data.GetHeight(1, 2), data.GetHeight(2, 2) });
        // Four samples written in one call raise the version by one.
        Assert.Equal(version + 1, data.HeightsVersion);
        // Two columns from x = 2 would reach x = 3, past the last of three samples.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetHeights(2, 0, new float[1, 2]));
    }

    [Fact]
    public void TheMeshFollowsTheHeights()
    {
        using var world = new World();
        var terrain = Ground(RampX);
        var mesh = terrain.Mesh!;
        Assert.Equal(Resolution * Resolution, mesh.Vertices.Length);
        Assert.Equal(new Vector3(8, 4, 8), mesh.Vertices[^1]);

        terrain.TerrainData!.SetHeights(8, 8, new float[,] { { 0.5f } });
        // The mesh is asked for again after the write; 0.5 of 4 gives 2.
        Assert.Equal(2f, terrain.Mesh!.Vertices[^1].Y);
    }

    [Fact]
    public void TheActiveTerrainIsTheLastEnabledAndFallsBackWhenItIsDisabled()
    {
        using var world = new World();
        Assert.Null(Engine.Terrain.ActiveTerrain);
        var a = Ground(Flat, name: "a");
        var b = Ground(Flat, name: "b");
        var c = Ground(Flat, name: "c");
        Assert.Same(c, Engine.Terrain.ActiveTerrain);

        c.Enabled = false;
        Assert.Same(b, Engine.Terrain.ActiveTerrain);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);       // enabled again, so now the last
        Assert.Same(a, Engine.Terrain.ActiveTerrain);
        c.Enabled = true;
        Assert.Same(c, Engine.Terrain.ActiveTerrain);

        EngineObject.DestroyImmediate(c.SceneObject);
        // Re-enabling put a behind b, so with c gone a comes before b as the fallback.
        Assert.Same(a, Engine.Terrain.ActiveTerrain);
        a.Enabled = false;
        b.Enabled = false;
        Assert.Null(Engine.Terrain.ActiveTerrain);
    }
}

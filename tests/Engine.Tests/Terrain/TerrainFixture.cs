namespace Hollowmere.Engine.Tests.Terrain;

/// <summary>Small terrains for the tests: 9 x 9 heights over 8 x 4 x 8, so one height cell is one unit.</summary>
internal static class TerrainFixture
{
    public const int Resolution = 9;

    public static TerrainData Data(Func<int, int, float> height, Vector3? size = null)
    {
        var data = new TerrainData(Resolution, 4) { Size = size ?? new Vector3(8, 4, 8) };
        var h = new float[Resolution, Resolution];
        for (var z = 0; z < Resolution; z++)
            for (var x = 0; x < Resolution; x++) h[z, x] = height(x, z);
        data.SetHeights(0, 0, h);
        return data;
    }

    /// <summary>A terrain with its collider, its corner at <paramref name="corner"/>.</summary>
    public static Engine.Terrain Ground(Func<int, int, float> height, Vector3 corner = default, string name = "Ground")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = corner;
        var terrain = obj.AddComponent<Engine.Terrain>();
        terrain.TerrainData = Data(height);
        obj.AddComponent<TerrainCollider>();
        return terrain;
    }

    public static float Flat(int x, int z) => 0f;
    /// <summary>Rises from 0 at x = 0 to the full 4 at x = 8: half a unit up per unit along x.</summary>
    public static float RampX(int x, int z) => x / 8f;
}

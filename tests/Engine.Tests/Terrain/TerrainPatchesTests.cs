namespace Hollowmere.Engine.Tests.Terrain;

using static TerrainFixture;

public class TerrainPatchesTests
{
    [Fact]
    public void EveryTriangleLandsOnceInThePatchOverItsCentre()
    {
        using var world = new World();
        var terrain = Ground(RampX);
        var mesh = terrain.Mesh!;
        const int perSide = 3; // does not divide the 8 cells a side: patches of two and three cells
        var patches = TerrainPatches.Cut(mesh, terrain.TerrainData!.Size, perSide);

        // A triangle is known by its corners' positions, normals and texture coordinates, in order.
        var original = Triangles(mesh).ToList();
        var cut = patches.SelectMany(Triangles).ToList();
        Assert.Equal(original.Order(), cut.Order());

        var size = 8f / perSide;
        Assert.Equal(perSide * perSide, patches.Length);
        foreach (var p in patches)
        {
            // Each patch keeps only the vertices its triangles use.
            Assert.Equal(p.Vertices.Length, p.Triangles.Distinct().Count());
            var cells = Enumerable.Range(0, p.Triangles.Length / 3).Select(t =>
            {
                var c = (p.Vertices[p.Triangles[3 * t]] + p.Vertices[p.Triangles[3 * t + 1]] + p.Vertices[p.Triangles[3 * t + 2]]) / 3f;
                return ((int)(c.X / size), (int)(c.Z / size));
            });
            Assert.Single(cells.Distinct());
        }
    }

    private static IEnumerable<string> Triangles(Mesh m) =>
        Enumerable.Range(0, m.Triangles.Length / 3).Select(t => string.Join(" ", Enumerable.Range(0, 3).Select(k =>
        {
            var i = m.Triangles[3 * t + k];
            return $"{m.Vertices[i]}{m.Normals[i]}{m.Uvs[i]}";
        })));

    [Theory]
    // size x, size z, tile, texture side, largest side -> width, height
    [InlineData(8f, 8f, 2f, 256, 4096, 1024, 1024)]   // four repeats of 256 each way
    [InlineData(8f, 8f, 3f, 256, 4096, 1024, 1024)]   // 683 texels rounds up to a power of two
    [InlineData(16f, 8f, 2f, 256, 4096, 2048, 1024)]  // a long ground gets a long image
    [InlineData(16f, 8f, 2f, 256, 512, 512, 512)]     // never over the largest side
    [InlineData(8f, 8f, 16f, 64, 4096, 32, 32)]       // a tile twice the ground: half the texture shows, half its texels
    public void BlendedImageIsAsFineAsTheFinestLayer(float sx, float sz, float tile, int side, int max, int w, int h)
    {
        var data = new TerrainData(9, 4, layerCount: 3) { Size = new Vector3(sx, 4f, sz) };
        data.TerrainLayers =
        [
            new TerrainLayer { DiffuseTexture = new Texture2D(side, side), TileSize = new Vector2(tile) },
            // A coarser second layer, and a layer with no texture, change nothing.
            new TerrainLayer { DiffuseTexture = new Texture2D(side / 2, side / 2), TileSize = new Vector2(tile) },
            new TerrainLayer { TileSize = new Vector2(0.01f) },
        ];
        Assert.Equal((w, h), TerrainBlendLayout.ImageSize(data, max));
    }
}

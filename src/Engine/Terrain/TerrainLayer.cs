namespace Hollowmere.Engine;

/// <summary>One surface painted on a terrain: its texture and how large one repeat of it is on the ground.</summary>
public sealed class TerrainLayer
{
    public string Name { get; set; } = "Layer";
    public Texture2D? DiffuseTexture { get; set; }
    /// <summary>World units one repeat of the texture covers, in x and z.</summary>
    public Vector2 TileSize { get; set; } = new(2f, 2f);
}

namespace Hollowmere.Engine;

/// <summary>The world's enabled terrains; the last enabled is the active one.</summary>
public sealed class TerrainWorld
{
    private readonly List<Terrain> terrains = new();

    public static TerrainWorld Of(World world) => world.Feature<TerrainWorld>();

    public IReadOnlyList<Terrain> Terrains => terrains;

    public Terrain? Active => terrains.Count > 0 ? terrains[^1] : null;

    internal void Add(Terrain t) => terrains.Add(t);
    internal void Remove(Terrain t) => terrains.Remove(t);
}

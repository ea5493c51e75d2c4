namespace Hollowmere.Content;

/// <summary>The object a painted ground lives on: the terrain to draw and its collider, centred on the origin.</summary>
public static class TerrainObject
{
    public static Terrain Place(TerrainData data, float half)
    {
        var obj = new SceneObject("Terrain");
        obj.Transform.Position = new Vector3(-half, 0f, -half);
        var terrain = obj.AddComponent<Terrain>();
        terrain.TerrainData = data;
        obj.AddComponent<TerrainCollider>().TerrainData = data;
        return terrain;
    }
}

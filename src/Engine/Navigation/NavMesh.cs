namespace Hollowmere.Engine;

/// <summary>Queries on the current world's navigation mesh, for game scripts.</summary>
public static class NavMesh
{
    /// <summary>The area mask that takes every area.</summary>
    public const int AllAreas = -1;

    /// <summary>How far off the mesh a path's start (and target) may be and still be taken as on it.</summary>
    public const float QuerySnap = 1f;

    private static NavMeshWorld W => NavMeshWorld.Of(Ambient.World);

    public static NavMeshData? Data
    {
        get => W.Data;
        set => W.Data = value;
    }

    /// <summary>Bakes a mesh from <paramref name="input"/> and makes it the one in use.</summary>
    public static NavMeshData Bake(NavMeshBuildInput input) => W.Data = NavMeshBuilder.Bake(input);

    /// <summary>
    /// The nearest point of the mesh to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>, on triangles
    /// whose area is in <paramref name="areaMask"/>. False (and <c>hit.Hit</c> false) when none is that near or there is no mesh.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { Position = sourcePosition, Distance = float.PositiveInfinity };
        if (W.Data is not { } mesh) return false;
        var tri = mesh.FindNearest(sourcePosition, maxDistance, areaMask, out var nearest, out var distance);
        if (tri < 0) return false;
        hit = new NavMeshHit { Position = nearest, Hit = true, Distance = distance, Mask = 1 << mesh.Area(tri) };
        return true;
    }

    /// <summary>
    /// The shortest path over areas in <paramref name="areaMask"/> into <paramref name="path"/>, replacing its corners.
    /// False with an invalid path when the start is not on the mesh; a target that cannot be reached gives a partial
    /// path to the reachable point nearest to it.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (W.Pathfinder is not { } finder)
        {
            path.ClearCorners();
            return false;
        }
        return finder.Calculate(sourcePosition, targetPosition, areaMask, QuerySnap, path);
    }
}

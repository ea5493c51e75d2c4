namespace Hollowmere.Engine;

/// <summary>
/// What a navigation mesh is baked from: walkable ground outlines with their area, obstacle footprints, the
/// agent's radius and the ground's height. Outlines are in the ground plane: x and z of the world as X and Y.
/// </summary>
public sealed class NavMeshBuildInput
{
    public readonly List<(Vector2[] Outline, int Area)> Walkable = new();
    public readonly List<Vector2[]> Obstacles = new();

    /// <summary>How far the mesh keeps from walls and obstacles, so an agent of this radius fits everywhere on it.</summary>
    public float AgentRadius = 0.3f;

    /// <summary>Ground height at a ground-plane point; flat at 0 when unset.</summary>
    public Func<Vector2, float>? Height;

    /// <summary>Area 0 is plain walkable ground; areas run 0..31, each a bit of an area mask.</summary>
    public NavMeshBuildInput AddWalkable(Vector2[] outline, int area = 0)
    {
        if (outline is null || outline.Length < 3) throw new ArgumentException("A walkable outline needs at least three points", nameof(outline));
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), area, "Areas run from 0 to 31");
        Walkable.Add((outline, area));
        return this;
    }

    /// <summary>An axis-aligned walkable rectangle between two ground-plane corners.</summary>
    public NavMeshBuildInput AddWalkableRect(Vector2 min, Vector2 max, int area = 0) => AddWalkable(Rect(min, max), area);

    public NavMeshBuildInput AddObstacle(Vector2[] footprint)
    {
        if (footprint is null || footprint.Length < 3) throw new ArgumentException("An obstacle footprint needs at least three points", nameof(footprint));
        Obstacles.Add(footprint);
        return this;
    }

    public NavMeshBuildInput AddObstacleRect(Vector2 min, Vector2 max) => AddObstacle(Rect(min, max));

    /// <summary>The footprint of a box collider as it stands now: its four lower corners, turned with its transform.</summary>
    public NavMeshBuildInput AddObstacle(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        var h = box.Size * 0.5f;
        var c = box.Center;
        var footprint = new Vector2[4];
        ReadOnlySpan<(float x, float z)> corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c + new Vector3(corners[i].x * h.X, -h.Y, corners[i].z * h.Z), m);
            footprint[i] = new Vector2(p.X, p.Z);
        }
        return AddObstacle(footprint);
    }

    private static Vector2[] Rect(Vector2 min, Vector2 max) =>
        [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
}

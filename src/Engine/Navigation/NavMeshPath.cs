namespace Hollowmere.Engine;

/// <summary>
/// A computed route: its corners from the start on the mesh to the end, and its status. Reused from query to
/// query, so computing into the same path allocates nothing once it has room for its corners.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] corners = new Vector3[8];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int CornerCount { get; private set; }

    /// <summary>The corners, valid until the path is computed again.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)CornerCount ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {CornerCount} corners");

    /// <summary>A copy of the corners.</summary>
    public Vector3[] GetCorners() => Corners.ToArray();

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < CornerCount; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void SetCorners(ReadOnlySpan<Vector3> points, NavMeshPathStatus status)
    {
        if (points.Length > corners.Length) corners = new Vector3[Math.Max(points.Length, corners.Length * 2)];
        points.CopyTo(corners);
        CornerCount = points.Length;
        Status = status;
    }

    internal void CopyFrom(NavMeshPath other) => SetCorners(other.Corners, other.Status);
}

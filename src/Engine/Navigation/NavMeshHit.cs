namespace Hollowmere.Engine;

/// <summary>The answer of a sample of the mesh: the point found and whether there was one.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh; the sampled position itself when nothing was found.</summary>
    public Vector3 Position;
    /// <summary>Whether a point of the mesh lay within the radius.</summary>
    public bool Hit;
    /// <summary>How far the point is from the sampled position; infinite when nothing was found.</summary>
    public float Distance;
    /// <summary>The area bit of the triangle found (1 &lt;&lt; area), 0 when nothing was found.</summary>
    public int Mask;
}

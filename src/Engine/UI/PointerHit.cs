namespace Hollowmere.Engine;

/// <summary>What the pointer hit: a UI graphic, or a collider's object in the 3D scene.</summary>
public readonly record struct PointerHit(SceneObject SceneObject, Graphic? Graphic, Vector3 WorldPosition, float Distance)
{
    public bool IsUI => Graphic is not null;
}

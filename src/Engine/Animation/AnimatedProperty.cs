namespace Hollowmere.Engine;

/// <summary>What a curve of a clip drives.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees, combined Z, X, Y like the rest of the engine.</summary>
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>A public float property or field of a component, named by <see cref="ClipCurve.ComponentType"/> and <see cref="ClipCurve.Member"/>.</summary>
    ComponentFloat,
}

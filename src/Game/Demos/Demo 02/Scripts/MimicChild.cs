namespace marlo8.Leafbinder.Demo02;

/// <summary>
/// Follows another object as if parented to it, without being in its hierarchy, so the follower stays
/// visible when the "parent" is switched off; it can then settle once at a fixed pose.
/// </summary>
public class MimicChild : Behaviour
{
    public Transform? parentTransform;
    public Vector3 finalPos;
    public Vector3 finalEuler;

    public Vector3 parentInitialPosition;
    public Quaternion parentInitialRotation = Quaternion.Identity;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;
    /// <summary>Own position in the parent's frame, scale removed, taken at start.</summary>
    public Vector3 localPosition;
    public bool parentActivatedOnce;

    protected override void OnStart()
    {
        var parent = parentTransform!;
        parentInitialPosition = parent.Position;
        parentInitialRotation = parent.Rotation;
        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
        var offset = Vector3.Transform(initialPosition - parentInitialPosition, Quaternion.Inverse(parentInitialRotation));
        localPosition = DivideVectors(offset, parent.LossyScale);
    }

    protected override void OnLateUpdate()
    {
        var parent = parentTransform!;
        if (parent.SceneObject.ActiveInHierarchy)
        {
            parentActivatedOnce = true;
            var rotation = parent.Rotation;
            Transform.Position = parent.Position + Vector3.Transform(localPosition * parent.LossyScale, rotation);
            Transform.Rotation = rotation * Quaternion.Inverse(parentInitialRotation) * initialRotation;
        }
        else if (parentActivatedOnce && finalPos != Vector3.Zero)
        {
            Transform.Position = finalPos;
            Transform.Rotation = MathUtil.Euler(finalEuler);
            parentActivatedOnce = false;
            finalPos = Vector3.Zero;
        }
    }

    public virtual Vector3 DivideVectors(Vector3 num, Vector3 den) => new(num.X / den.X, num.Y / den.Y, num.Z / den.Z);
}

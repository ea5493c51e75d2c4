namespace marlo8.Leafbinder.Demo02;

/// <summary>Turns a rig (usually the camera's parent) about its own vertical axis.</summary>
public class RotateCamera : Behaviour
{
    public Transform? rotateTransform;
    public float rotateSpeed;

    protected override void OnUpdate() => rotateTransform!.Rotate(new Vector3(0, rotateSpeed * Time.DeltaTime, 0));
}

namespace marlo8.Leafbinder.Demo02;

/// <summary>Spins its object about its own axes at a constant rate.</summary>
public class RotateObject : Behaviour
{
    public Vector3 rotationEulers;
    public float speed;

    protected override void OnUpdate() => Transform.Rotate(rotationEulers * (speed * Time.DeltaTime));
}

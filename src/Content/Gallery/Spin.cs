namespace Hollowmere.Content;

/// <summary>Turns its object about its local axes at a steady rate (degrees per second).</summary>
public sealed class Spin : Behaviour
{
    public Vector3 DegreesPerSecond = new(0, 45, 0);

    protected override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}

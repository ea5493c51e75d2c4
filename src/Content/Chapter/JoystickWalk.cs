namespace Hollowmere.Content;

/// <summary>Walks with the joystick: the stick leans the way to go, seen from the camera, and the agent keeps the walk on the ground.</summary>
public sealed class JoystickWalk : Behaviour
{
    public Joystick Stick = null!;
    public NavMeshAgent Agent = null!;
    public Transform View = null!;

    private bool wasPressed;

    protected override void OnUpdate()
    {
        var lean = Stick.Direction;
        if (Stick.Pressed && lean != Vector2.Zero)
        {
            var yaw = MathUtil.Euler(0, View.EulerAngles.Y, 0);
            var way = Vector3.Transform(new Vector3(lean.X, 0, lean.Y), yaw);
            // A short leg ahead: a small lean brakes early and walks slowly, a full one walks at speed.
            Agent.SetDestination(Transform.Position + way * (0.25f + 0.9f * lean.Length()));
        }
        else if (wasPressed) Agent.ResetPath();
        wasPressed = Stick.Pressed;
    }
}

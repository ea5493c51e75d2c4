/// <summary>
/// Tap-to-move: a tap on the ground sends the agent there, and the character mover walks the player along the
/// agent's route, every frame, so the player stops as soon as the agent is within its stopping distance.
/// </summary>
public class PlayerController : Behaviour
{
    public Camera cam = null!;
    public NavMeshAgent agent = null!;
    public CharacterMover character = null!;

    // The mover turns the player; two turning it would fight.
    protected override void OnStart() => agent.UpdateRotation = false;

    protected override void OnUpdate()
    {
        // A press on a button or the look pad is the interface's, not a walk order.
        if (Input.GetPointerDown() && !EventSystem.IsPointerOverUI
            && Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit))
            agent.SetDestination(hit.Point);

        if (agent.RemainingDistance > agent.StoppingDistance) character.Move(agent.DesiredVelocity, false, false);
        else character.Move(Vector3.Zero, false, false);
    }
}

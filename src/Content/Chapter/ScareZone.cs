namespace Hollowmere.Content;

/// <summary>A patch of ground that tells its graph when the player walks into it (once until the player has left it).</summary>
public sealed class ScareZone : Behaviour
{
    public const string EnteredEvent = "PlayerEntered";

    public Transform Player = null!;
    public float Radius = 2.5f;

    private bool inside;

    protected override void OnUpdate()
    {
        var d = Player.Position - Transform.Position;
        var now = d.X * d.X + d.Z * d.Z <= Radius * Radius;
        if (now && !inside) GraphEvents.Trigger(SceneObject, EnteredEvent);
        inside = now;
    }
}

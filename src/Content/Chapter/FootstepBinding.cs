namespace Hollowmere.Content;

/// <summary>Binds the character mover's steps to the surface footsteps.</summary>
public sealed class FootstepBinding : Behaviour
{
    public CharacterMover Mover = null!;
    public CheckTerrainTexture Steps = null!;

    private Action<CharacterMover>? onStep;

    protected override void OnEnable() => Mover.Stepped += onStep ??= _ => Steps.PlayFootstep();

    protected override void OnDisable() => Mover.Stepped -= onStep;
}

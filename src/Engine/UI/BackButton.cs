namespace Hollowmere.Engine;

/// <summary>
/// Takes the back key (Esc on the desktop, the phone's back button) while it is the most recently enabled one:
/// a screen puts one on its root to say where back leads, and every panel or dialog that opens over it carries
/// its own, which closes it. So one press goes back exactly one level, whatever is open. A game scene's HUD
/// holds one that opens the pause panel, and the pause panel one that resumes.
/// </summary>
public sealed class BackButton : Behaviour
{
    public readonly UiEvent OnBack = new();

    protected override void OnEnable() => BackStack.Of(World).Push(this);

    protected override void OnDisable() => BackStack.Of(World).Remove(this);
}

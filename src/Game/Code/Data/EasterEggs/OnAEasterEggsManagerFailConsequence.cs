namespace Orvandel.Data;

/// <summary>
/// Something the world does when a typed name matches no channel. Sits beside a manager (of either kind) on the same
/// object and listens to its fail event from the time it starts.
/// </summary>
public abstract class OnAEasterEggsManagerFailConsequence : Behaviour
{
    private EasterEggsManager? easterEggsManager;

    protected override void OnStart()
    {
        easterEggsManager = GetComponent<EasterEggsManager>();
        if (easterEggsManager is not null) easterEggsManager.OnActivateYoutuberFail += DoOnEasterEggsManagerFail;
    }

    protected override void OnDestroy()
    {
        if (Alive(easterEggsManager)) easterEggsManager!.OnActivateYoutuberFail -= DoOnEasterEggsManagerFail;
    }

    public abstract void DoOnEasterEggsManagerFail();
}

namespace Hollowmere.Engine;

/// <summary>The enabled back buttons in enable order; in the pointer-events step a back press goes to the last one.</summary>
public sealed class BackStack : IFrameSystem
{
    private readonly List<BackButton> buttons = new();

    public static BackStack Of(World world) => world.Feature<BackStack>();

    /// <summary>The button the next back press goes to, or none.</summary>
    public BackButton? Top
    {
        get
        {
            for (var i = buttons.Count - 1; i >= 0; i--)
                if (buttons[i].IsAlive && buttons[i].IsActiveAndEnabled) return buttons[i];
            return null;
        }
    }

    internal void Push(BackButton button)
    {
        buttons.Remove(button);
        buttons.Add(button);
    }

    internal void Remove(BackButton button) => buttons.Remove(button);

    void IFrameSystem.Run(World w)
    {
        if (!w.Input.GetKeyDown(Key.Back)) return;
        // Chosen before it runs: a handler that opens a dialog must not hand the same press on to the dialog.
        Top?.OnBack.Invoke();
    }
}

using Orvandel.Data;

namespace Hollowmere.Content;

/// <summary>
/// A chapter scene's graph that lets its props hear the name check. The manager checks the name typed at the menu as
/// soon as the scene has loaded, before anything the load made has started, so the scene's own stampers are not yet
/// listening; once they have started, this asks the manager again with the player's stored name. It leaves that
/// name pending, so the next door's load checks it too: the television there hears the player's own verdict rather
/// than the fail of a name already used up.
/// </summary>
public sealed class EggCheckGraph : Behaviour
{
    public const string ObjectName = "Egg check";

    public static void Build() => new SceneObject(ObjectName).AddComponent<EggCheckGraph>();

    protected override void OnStart() => StartRoutine(CheckWhenStarted());

    private System.Collections.IEnumerator CheckWhenStarted()
    {
        yield return Wait.NextFrame; // every prop of the scene has started by now
        if (ParseableEasterEggsManager.instance is not { } manager || !Alive(manager) || !Alive(SettingsProxy.instance)) yield break;
        manager.setTestName(SettingsProxy.instance!.GetString(GetInputEaster.PlayerNameKey));
        manager.IntroduceTestName();
    }
}

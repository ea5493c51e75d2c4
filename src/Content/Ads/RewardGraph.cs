namespace Hollowmere.Content;

/// <summary>
/// The "Reward" graph: hears the gateway's outcome on its object and hands it on to what the scene grants
/// (a journal page, the hint's path) or to what it says when nothing was earned.
/// </summary>
public sealed class RewardGraph : GraphComponent
{
    public readonly UiEvent Granted = new();
    public readonly UiEvent Refused = new();

    protected override void OnCreate() =>
        Listen<bool>(SettingsProxy.RewardEvent, earned => (earned ? Granted : Refused).Invoke());
}

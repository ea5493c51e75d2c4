/// <summary>A button or trigger that asks for a rewarded ad; the target's graphs hear the outcome as "Reward".</summary>
public class RequestReward : Behaviour
{
    public string placement = "";
    public SceneObject? target;

    /// <summary>Bound to a control's click.</summary>
    public void Reward()
    {
        if (!Alive(target)) target = SceneObject;
        SettingsProxy.instance!.ShowRewarded(placement, target);
    }
}

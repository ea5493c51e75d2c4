namespace Hollowmere.Engine;

/// <summary>The rewarded ad object: also tells when the player has earned the reward.</summary>
public sealed class SimulatedRewardedAd : SimulatedAd
{
    internal SimulatedRewardedAd(MediationSdk sdk) : base(sdk, AdFormat.Rewarded) { }

    public event Action? OnAdEarned;

    public override int HandlerCount => base.HandlerCount + Count(OnAdEarned);

    public void FireEarned() => OnAdEarned?.Invoke();
}

/*
 * Tests the settings object through which game objects ask for ads: what it logs, which event it
 * raises on the target's graph, and when. Ready builds a fixture with a started service, a "Door"
 * target and an empty log. A test then makes a request, plays the SDK by firing callbacks, and
 * steps a frame so that a pending wait can finish. Requests that are refused answer inside the
 * call and need no frame.
 */
using Orvandel.Monetization.Ads;

namespace Hollowmere.Game.Tests.Ads;

public class GatewayTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Passing false leaves the service
    /// started but without a loaded ad, which makes a show fail at once.
    /// </summary>
    private static (AdsFixture f, RecordingGraph door) Ready(bool loaded = true)
    {
        var f = new AdsFixture();
        f.Ready();
        if (loaded) f.LoadedBoth();
        var door = new SceneObject("Door").AddComponent<RecordingGraph>();
        // Cleared last, so set-up lines don't show up in the exact log comparisons.
        f.Log.Clear();
        return (f, door);
    }

    /// <summary>
    /// Leaves out the lines the ad service writes with its tag, so what remains can be compared as
    /// a whole.
    /// </summary>
    private static string[] GatewayLines(AdsFixture f) => f.Log.Lines.Where(l => !l.StartsWith("[Mediation]", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void ShowRewardedLogsInOrderReturnsWhileTheAdRunsAndRaisesRewardWhenItPays()
    {
        var (f, door) = Ready();
        using var _ = f;
        f.Settings.ShowRewarded("Life", door.SceneObject);
        Assert.Equal(new[] { "Life Solicitado", "Life Pre Ejecutado con target: Door" }, GatewayLines(f));
        Assert.Empty(door.Events);
        // The reward alone settles the wait; no close is fired in this test.
        f.Sdk.Rewarded.FireEarned();
        f.Step();
        Assert.Equal(new[] { "Life Solicitado", "Life Pre Ejecutado con target: Door", "Life Post Ejecutado:True" }, GatewayLines(f));
        Assert.Equal("Reward(True)", Assert.Single(door.Events).ToString());
    }

    [Theory]
    [InlineData("none ready")]
    [InlineData("closed early")]
    public void AnUnpaidRewardRaisesRewardFalse(string how)
    {
        var (f, door) = Ready(loaded: how != "none ready");
        using var _ = f;
        var wait = f.Settings.ShowAndWaitRewardedAd("Life", door.SceneObject);
        if (how == "none ready")
        {
            // Everything happens inside the call: no ad on screen, no frame needed.
            Assert.False(wait.Outcome());
            Assert.Empty(f.Sdk.Rewarded.ShownPlacements);
        }
        else
        {
            // Closed without a reward. Unlike the refused case, this wait was pending, so it takes
            // a frame to finish.
            f.Sdk.Rewarded.FireClosed();
            f.Step();
            Assert.False(wait.Outcome());
        }
        Assert.Equal(new[] { "Life Pre Ejecutado con target: Door", "Life Post Ejecutado:False" }, GatewayLines(f));
        Assert.Equal("Reward(False)", Assert.Single(door.Events).ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutALiveTargetTheSettingsObjectHearsTheOutcome(bool destroyedTarget)
    {
        var (f, door) = Ready(loaded: false);
        using var _ = f;
        // Listens on the settings object itself, which is the fallback when the target can't be
        // used.
        var own = f.Settings.SceneObject.AddComponent<RecordingGraph>();
        SceneObject? target = null;
        if (destroyedTarget)
        {
            target = door.SceneObject;
            // The variable still holds a non-null reference afterwards, so the fallback has to
            // depend on whether the object is alive, not on null alone.
            EngineObject.DestroyImmediate(target);
        }
        f.Settings.ShowAndWaitIntersticial("Menu", target);
        Assert.Equal("Menu Pre Ejecutado con target: GameServices", GatewayLines(f)[0]);
        Assert.Equal("Intersticial(False)", Assert.Single(own.Events).ToString());
    }

    [Fact]
    public void TheWaitingInterstitialRaisesIntersticialWhenItClosesAndFalseWithinThePacing()
    {
        var (f, door) = Ready();
        using var _ = f;
        f.Settings.ShowAndWaitIntersticial("Menu", door.SceneObject);
        Assert.Empty(door.Events); // returns before the ad is over
        f.Sdk.Interstitial.FireClosed();
        f.Step();
        // With an ad loaded again, pacing is the only reason left for the second request to be
        // refused.
        f.Sdk.Interstitial.FireLoaded();
        f.Settings.ShowAndWaitIntersticial("Menu", door.SceneObject);
        Assert.Equal(new[] { "Intersticial(True)", "Intersticial(False)" }, door.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void ShowInterstitialRaisesNoEventWhateverHappens()
    {
        var (f, door) = Ready();
        using var _ = f;
        // Placed on the fallback target, so an event raised there would be noticed as well.
        var own = f.Settings.SceneObject.AddComponent<RecordingGraph>();
        f.Settings.ShowInterstitial("Menu", false);
        f.Sdk.Interstitial.FireClosed();
        // The close just before this restarted the pacing clock. The forced call after it skips
        // pacing but finds no ad, so just one placement is ever shown.
        f.Settings.ShowInterstitial("Menu", false); // paced
        f.Settings.ShowInterstitial("Menu", true); // nothing loaded
        f.Step();
        Assert.Single(f.Sdk.Interstitial.ShownPlacements);
        Assert.Empty(own.Events);
        Assert.Empty(door.Events);
    }

    [Fact]
    public void LoadsGoToTheService()
    {
        var (f, _) = Ready(loaded: false);
        using var __ = f;
        f.Settings.LoadInterstitial();
        f.Settings.LoadRewarded();
        // One load per format comes from set-up and one from the call here, which makes two of
        // each.
        Assert.Equal((2, 2), (f.Sdk.Interstitial.LoadRequests, f.Sdk.Rewarded.LoadRequests));
    }

    [Fact]
    public void WithoutAnAdServiceTheWaitFailsAndNoEventIsRaised()
    {
        var (f, door) = Ready();
        using var _ = f;
        EngineObject.DestroyImmediate(f.Service.SceneObject);
        var wait = f.Settings.ShowAndWaitRewardedAd("Life", door.SceneObject);
        // A task wraps its failure in an AggregateException, hence the inner exception. Exception
        // is null unless the task has failed, so this also proves the failure is there without a
        // frame.
        Assert.IsType<InvalidOperationException>(wait.Exception?.InnerException);
        f.Settings.ShowRewarded("Life", door.SceneObject); // the failure goes unobserved
        f.Step();
        // A failed wait is not reported as a refusal: the target doesn't even hear Reward(False).
        Assert.Empty(door.Events);
        Assert.DoesNotContain(GatewayLines(f), l => l.Contains("Post Ejecutado", StringComparison.Ordinal));
    }
}

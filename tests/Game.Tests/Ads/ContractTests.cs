/*
 * Checks two things about the ad service: what the abstract base answers when a subclass adds
 * nothing, and how its events behave as handlers come and go. The base is tested through a bare
 * subclass in a plain world. The event tests use AdsFixture, where Ready must come first, and
 * raise events by calling loads or shows on the real service. Counters and an order list record
 * which handlers ran.
 */
using Orvandel.Monetization.Ads;

namespace Hollowmere.Game.Tests.Ads;

public class ContractTests
{
    /// <summary>A service that overrides only what it must.</summary>
    private sealed class BareService : AdsService
    {
        public override bool ShowInterstitialAd(string placementName, bool forceShow) => false;
        protected override void OnShowRewardedAd(string placementName) { }
        public override Task<bool> ShowAndWaitRewardedAd(string placementName) => Task.FromResult(false);
        public override Task<bool> ShowAndWaitInterstitialAd(string placementName) => Task.FromResult(false);
        public override void Initialize() { }
    }

    [Fact]
    public void TheBaseAnswersReadyForBothFormatsNoAgeAndNotInitialized()
    {
        using var world = new World();
        // Held through the interface, so the four answers come from the base: BareService
        // overrides none of these properties.
        IAdsService s = new SceneObject("Ads").AddComponent<BareService>();
        Assert.True(s.RewardedVideoReady);
        Assert.True(s.InterstitialReady);
        Assert.False(s.HasAge);
        Assert.False(s.IsInitialized);
    }

    [Fact]
    public void RaisingWithoutSubscribersDoesNothingAndTwiceSubscribedRunsTwiceUntilOneUnsubscribe()
    {
        using var f = new AdsFixture();
        f.Ready();
        var log = f.Log.Entries.Count;
        f.Service.LoadInterstitial(); // raises OnInterstitialAdLoad; only the fixture's recorder listens
        Assert.Equal(log, f.Log.Entries.Count);

        var calls = 0;
        void Handler() => calls++;
        // Adds 100 rather than 1, so a wrong call to it could not pass for one of Handler's.
        Action never = () => calls += 100;
        f.Service.OnInterstitialAdLoad += Handler;
        f.Service.OnInterstitialAdLoad += Handler;
        f.Service.OnInterstitialAdLoad -= never; // never subscribed: nothing changes
        f.Service.LoadInterstitial();
        Assert.Equal(2, calls);
        // Removal takes out one of the two equal entries, so the next raise adds one call: 2
        // becomes 3. After the second removal the count stays at 3.
        f.Service.OnInterstitialAdLoad -= Handler;
        f.Service.LoadInterstitial();
        Assert.Equal(3, calls);
        f.Service.OnInterstitialAdLoad -= Handler;
        f.Service.LoadInterstitial();
        Assert.Equal(3, calls);
    }

    [Fact]
    public void AHandlerThatUnsubscribesItselfMidRaiseIsNotCalledAgainAndTheOthersStillRun()
    {
        using var f = new AdsFixture();
        var order = new List<string>();
        void Once()
        {
            order.Add("once");
            // Changes the subscriber list while the event is being raised. Show A must still reach
            // the second handler, giving "once", "after"; show C then adds only "after".
            f.Service.OnAdStarted -= Once;
        }
        f.Service.OnAdStarted += Once;
        f.Service.OnAdStarted += () => order.Add("after");
        f.Ready();
        f.LoadedBoth();
        f.Service.ShowInterstitialAd("A", true);
        f.Service.ShowInterstitialAd("B", true); // not loaded again: no second start
        f.Sdk.Interstitial.FireLoaded();
        f.Service.ShowInterstitialAd("C", true);
        Assert.Equal(new[] { "once", "after", "after" }, order);
    }

    [Fact]
    public void SubscribingFromManyThreadsAtOnceLosesNoHandler()
    {
        using var f = new AdsFixture();
        f.Ready();
        var calls = 0;
        const int Threads = 8, Each = 2000;
        var handlers = Enumerable.Range(0, Threads * Each).Select(_ => new Action(() => Interlocked.Increment(ref calls))).ToArray();
        // Holds the threads until all eight are running, so their subscriptions really overlap
        // instead of running one thread after another.
        using var go = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < Each; i++) f.Service.OnRewardedAdLoad += handlers[t * Each + i];
            // Half of them leave again, racing the others' subscriptions.
            for (var i = 0; i < Each; i += 2) f.Service.OnRewardedAdLoad -= handlers[t * Each + i];
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        f.Service.LoadRewardedAd();
        // 8 threads add 2000 handlers each, 16000 in all, and each thread removes 1000 after its
        // own additions. One raise must therefore count 8000; an update lost in a race would shift
        // that number.
        Assert.Equal(Threads * Each / 2, calls);
    }
}

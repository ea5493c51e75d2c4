/*
 * Runs 10,000 random ad requests through the settings object and checks what each target hears.
 * Each round moves time, perhaps loads ads, makes one request, then fires a damaged list of SDK
 * callbacks with frames in between. Handlers on the service keep running totals of closes and
 * rewards, which the round compares with values taken before the request. After the loop the
 * requests are checked again, and two undisturbed shows prove the service still works.
 */
namespace Hollowmere.Game.Tests.Ads;

/// <summary>
/// Thousands of shows whose SDK callbacks arrive shuffled, twice or not at all, as a misbehaving network might
/// deliver them: the service must keep its promises to the graphs and keep serving.
/// </summary>
public class FaultInjectionTests
{
    /// <summary>
    /// The loop casts rng.Next(3) to this enum, so the values must stay 0 to 2. A new kind needs a
    /// larger bound there and its own case in the switch, or it would run as a plain interstitial.
    /// </summary>
    private enum Kind { RewardedWait, InterstitialWait, Interstitial }

    private sealed class Request(Kind kind, RecordingGraph target, int earnedBefore)
    {
        public Kind Kind { get; } = kind;
        public RecordingGraph Target { get; } = target;
        /// <summary>
        /// The reward total just before the request, compared after the loop with the final total.
        /// </summary>
        public int EarnedBefore { get; } = earnedBefore;
        public bool Started { get; set; }
        public bool Closed { get; set; }
    }

    [Fact]
    public void ShuffledDuplicatedAndDroppedCallbacksNeverPayTwiceNeverBreakPacingAndNeverStopTheService()
    {
        using var f = new AdsFixture();
        f.Ready();
        // The fixed seed makes a failing round repeatable. Adding, removing or reordering a draw
        // changes every round after it.
        var rng = new Random(20261224);
        var requests = new List<Request>();
        // Before the first close the gap works out as positive infinity, so the first start can't
        // count as a pacing violation.
        float lastClose = float.NegativeInfinity;
        var forcing = false;
        var paceViolations = 0;
        var earned = 0;
        var adClosed = 0;
        f.Service.OnInterstitialClosedEvent += _ => lastClose = Time.Now;
        f.Service.OnRewardedClosedEvent += _ => lastClose = Time.Now;
        // Reads the forcing flag while the show call is still running, so forced starts are left
        // out. Waiting interstitials leave the flag false and are checked.
        f.Service.OnInterstitialStartedEvent += _ =>
        {
            if (!forcing && Time.Now - lastClose < f.Service.minAdRate) paceViolations++;
        };
        f.Service.OnReceiveRewardEvent += (_, _) => earned++;
        f.Service.OnAdClosed += () => adClosed++;

        for (var i = 0; i < 10_000; i++)
        {
            // Steps of up to 6 seconds are shorter than the pacing interval, so unforced
            // interstitials can meet both a refusal and a pass.
            f.Time((float)(rng.NextDouble() * 6));
            if (rng.NextDouble() < 0.8) f.Sdk.Rewarded.FireLoaded();
            if (rng.NextDouble() < 0.8) f.Sdk.Interstitial.FireLoaded();

            var kind = (Kind)rng.Next(3);
            // A fresh target per round means its event count belongs to this request alone, even
            // if the answer comes in a later round.
            var target = new SceneObject("Target" + i).AddComponent<RecordingGraph>();
            var request = new Request(kind, target, earned);
            requests.Add(request);
            var shownBefore = f.Sdk.Rewarded.ShownPlacements.Count + f.Sdk.Interstitial.ShownPlacements.Count;
            var closedBefore = adClosed;
            switch (kind)
            {
                case Kind.RewardedWait: f.Settings.ShowRewarded("Life", target.SceneObject); break;
                case Kind.InterstitialWait: f.Settings.ShowAndWaitIntersticial("Door", target.SceneObject); break;
                default:
                    forcing = rng.NextDouble() < 0.3;
                    f.Settings.ShowInterstitial("Menu", forcing);
                    forcing = false;
                    break;
            }
            // Must be read before the callbacks run: a show that starts does so inside the call,
            // and one more shown placement is the proof.
            request.Started = f.Sdk.Rewarded.ShownPlacements.Count + f.Sdk.Interstitial.ShownPlacements.Count > shownBefore;

            // Picked by kind even when nothing was shown, so callbacks also arrive for requests
            // that were refused.
            var ad = kind == Kind.RewardedWait ? (SimulatedAd)f.Sdk.Rewarded : f.Sdk.Interstitial;
            var callbacks = new List<Action>();
            if (rng.NextDouble() < 0.1) callbacks.Add(() => ad.FireOpenFailed());
            else
            {
                callbacks.Add(ad.FireOpened);
                if (ad is SimulatedRewardedAd r) callbacks.Add(r.FireEarned);
                callbacks.Add(ad.FireClosed);
            }
            if (rng.NextDouble() < 0.05) callbacks.Add(() => f.Sdk.Rewarded.FireLoadFailed());
            // Going backwards gives each original callback one roll: removal shifts only entries
            // already visited, and copies land behind the index. A roll of 0.10 drops the
            // callback, 0.20 doubles it, 0.50 leaves it alone.
            for (var c = callbacks.Count - 1; c >= 0; c--)
            {
                var roll = rng.NextDouble();
                if (roll < 0.15) callbacks.RemoveAt(c);
                else if (roll < 0.30) callbacks.Add(callbacks[c]);
            }
            // The span is a view of the list's own storage, so the shuffle works in place. The
            // list must not grow or shrink while the span is in use.
            rng.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(callbacks));
            foreach (var fire in callbacks)
            {
                fire();
                if (rng.NextDouble() < 0.3) f.Step();
            }
            f.Step();
            request.Closed = adClosed > closedBefore;

            // Waits whose close arrived have answered by now, and nobody hears twice.
            var heard = target.Events.Count;
            Assert.True(heard <= 1, $"show {i} answered {heard} times");
            // A started wait whose close was dropped may still be open here, so no answer is
            // demanded of it. A refused wait must already have its one answer.
            if (kind == Kind.Interstitial) Assert.Equal(0, heard);
            else if (!request.Started || request.Closed) Assert.True(heard == 1, $"show {i} ({kind}) never answered");
        }

        f.Step(2);
        foreach (var r in requests)
        {
            Assert.True(r.Target.Events.Count <= 1);
            // A reward is paid only when the SDK said it was earned after the request.
            if (r.Target.Events.Any(e => e.Name == "Reward" && (bool)e.Args[0]!)) Assert.True(earned > r.EarnedBefore);
            if (!r.Started && r.Kind != Kind.Interstitial) Assert.Equal(false, r.Target.Events.Single().Args[0]);
        }
        Assert.Equal(0, paceViolations);
        Assert.Equal(0, f.Log.Count(LogLevel.Error) + f.Log.Count(LogLevel.Warning));
        Assert.Contains(requests, r => r.Started && r.Target.Events.Any(e => (bool)e.Args[0]!)); // the run did pay out

        // And it goes on serving: a clean rewarded show pays, a clean interstitial closes.
        var last = new SceneObject("Last").AddComponent<RecordingGraph>();
        f.Sdk.Rewarded.FireLoaded();
        var reward = f.Settings.ShowAndWaitRewardedAd("Life", last.SceneObject);
        f.Sdk.Rewarded.FireEarned();
        f.Sdk.Rewarded.FireClosed();
        f.Step();
        Assert.True(reward.Outcome());
        // The rewarded close just above restarted the pacing clock too, so the unforced
        // interstitial needs the full interval to pass.
        f.Time(15f);
        f.Sdk.Interstitial.FireLoaded();
        var interstitial = f.Settings.ShowAndWaitIntersticialAd("Door", last.SceneObject);
        f.Sdk.Interstitial.FireClosed();
        f.Step();
        Assert.True(interstitial.Outcome());
    }
}

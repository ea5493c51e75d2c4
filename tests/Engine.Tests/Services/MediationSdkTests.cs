/*
 * Checks the advertising SDK attached to a World, the parsing of its simulation settings, and the
 * store review flow. The nested Sdk class wires the ad events into one list of strings, so a test
 * calls Load or Show, steps the world and compares what was heard, in order. With a simulation,
 * answers arrive while frames are stepped and not inside the call; without one, they come from the
 * test's own Fire calls. Review requests likewise finish at a world step.
 */
namespace Hollowmere.Engine.Tests.Services;

public class MediationSdkTests
{
    private const float Dt = 1f / 60f;

    private sealed class Sdk : IDisposable
    {
        public readonly World World = new();
        public readonly MediationSdk Ads;
        public readonly List<string> Heard = new();

        public Sdk(AdSimulation? simulation)
        {
            Ads = MediationSdk.Of(World);
            // Null is allowed and leaves requests unanswered until a test fires the events itself.
            Ads.Simulation = simulation;
            Ads.OnSdkInitialized += (ok, e) => Heard.Add(ok ? "initialized" : $"init failed {e!.Code}");
            foreach (var ad in new[] { Ads.Interstitial, Ads.Rewarded, Ads.AppOpen })
            {
                // Declared inside the loop so that the handlers of each ad capture their own name.
                var name = ad.Format.ToString();
                ad.OnAdLoaded += () => Heard.Add($"{name} loaded");
                ad.OnAdLoadFailed += e => Heard.Add($"{name} load failed {e.Code}");
                ad.OnAdOpened += () => Heard.Add($"{name} opened");
                ad.OnAdOpenFailed += e => Heard.Add($"{name} open failed {e.Code}");
                ad.OnAdClosed += () => Heard.Add($"{name} closed");
            }
            Ads.Rewarded.OnAdEarned += () => Heard.Add("Rewarded earned");
        }

        /// <summary>
        /// Steps in frames of 1/60 s, so waits span many frame boundaries even when a test asks for
        /// one long stretch.
        /// </summary>
        public void Seconds(float s) => World.StepFor(s, Dt);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void WithoutASimulationNothingAnswersUntilATestFires()
    {
        using var s = new Sdk(null);
        s.Ads.Initialize();
        s.Ads.Rewarded.Load();
        s.Ads.Rewarded.Show("P");
        s.Seconds(10);
        Assert.Empty(s.Heard);
        // The Fire calls raise their events in the order given, without an opened ad and even with
        // a second close, so a test can play out any sequence.
        s.Ads.Rewarded.FireClosed();
        s.Ads.Rewarded.FireEarned();
        s.Ads.Rewarded.FireClosed();
        Assert.Equal(new[] { "Rewarded closed", "Rewarded earned", "Rewarded closed" }, s.Heard);
        // Show records the placement even when nothing answers it.
        Assert.Equal(new[] { "P" }, s.Ads.Rewarded.ShownPlacements);
    }

    [Theory]
    [InlineData(null, 1.0, "Interstitial loaded")]
    [InlineData(null, 0.0, "Interstitial load failed 204")]
    [InlineData(-1000, 1.0, null)]
    public void InitializationAndLoadsAnswerAtAFrameBoundaryAfterTheLatency(int? initFailure, double fill, string? load)
    {
        using var s = new Sdk(new AdSimulation { LoadLatency = 0.5, InitFailureCode = initFailure, FillRate = fill });
        s.Ads.Initialize();
        s.Ads.Interstitial.Load();
        Assert.Empty(s.Heard); // never inside the call
        // With a latency of 0.5 s, 0.45 s must still be silent and 0.55 s must have answered.
        s.Seconds(0.45f);
        Assert.Empty(s.Heard);
        s.Seconds(0.1f);
        // Initialization was asked for first and has the same latency as the load, so its answer
        // comes first and the load's is at index 1.
        Assert.Equal(initFailure is { } code ? $"init failed {code}" : "initialized", s.Heard[0]);
        Assert.Equal(initFailure is null, s.Ads.IsInitialized);
        // Comparing with zero works because the rows use fill rates of 0 and 1. In the last row
        // the load still fills although initialization failed.
        Assert.Equal(fill > 0, s.Ads.Interstitial.IsLoaded);
        if (load is not null) Assert.Equal(load, s.Heard[1]);
    }

    [Theory]
    [InlineData(AdViewer.WatchesToTheEnd, new[] { "Rewarded opened", "Rewarded earned", "Rewarded closed" })]
    [InlineData(AdViewer.ClosesEarly, new[] { "Rewarded opened", "Rewarded closed" })]
    public void TheSimulatedPlayerWatchesOnRealTimeEvenWithTheGameClockStopped(AdViewer viewer, string[] heard)
    {
        using var s = new Sdk(new AdSimulation { LoadLatency = 0, AdSeconds = 3, Viewer = viewer });
        s.Ads.Rewarded.Load();
        s.Seconds(0.1f);
        // Drops the load message so that the final comparison covers the show alone.
        s.Heard.Clear();
        // Stops game time. The ad has to count real time, or it would stay on screen and the list
        // would end after the opening.
        s.World.Time.TimeScale = 0;
        s.Ads.Rewarded.Show("P");
        // Show uses up the loaded ad at once, before the opening is reported.
        Assert.False(s.Ads.Rewarded.IsLoaded);
        s.Seconds(0.1f);
        Assert.Equal("P", s.Ads.OnScreen!.Placement);
        s.Seconds(3.2f);
        Assert.Equal(heard, s.Heard);
        Assert.Null(s.Ads.OnScreen);
    }

    [Fact]
    public void AtTheWindowTheRewardIsEarnedWhenTheCountdownEndsAndTheAdClosesOnlyWhenClosed()
    {
        using var s = new Sdk(new AdSimulation { LoadLatency = 0, AdSeconds = 2, Viewer = AdViewer.AtTheWindow });
        s.Ads.Rewarded.Load();
        s.Seconds(0.1f);
        s.Ads.Rewarded.Show("P");
        s.Seconds(0.5f);
        var shown = s.Ads.OnScreen!;
        Assert.False(shown.Close()); // not before the countdown
        // Half a second after Show, 1.5 of the 2 s are left; the margin of 0.1 allows for opening
        // at a frame boundary.
        Assert.InRange(shown.SecondsLeft, 1.4, 1.6);
        s.Seconds(2f);
        Assert.True(shown.RewardEarned);
        Assert.Contains("Rewarded earned", s.Heard);
        s.Seconds(5f);
        Assert.Same(shown, s.Ads.OnScreen); // waits for the player
        Assert.True(shown.Close());
        Assert.False(shown.Close());
        // Close returns true as soon as it is accepted, but the event waits for the next frame.
        // That is why the second Close is refused and a single closing is heard.
        Assert.DoesNotContain("Rewarded closed", s.Heard); // at the next frame boundary
        s.Seconds(Dt);
        Assert.Equal("Rewarded closed", s.Heard[^1]);
        Assert.Single(s.Heard, h => h == "Rewarded closed");
        Assert.Null(s.Ads.OnScreen);
    }

    [Theory]
    [InlineData(false, 0.0, "Interstitial open failed -24")]
    [InlineData(true, 1.0, "Interstitial open failed -23")]
    public void AShowOfNothingOrAFailingShowFailsToOpen(bool loaded, double openFailure, string heard)
    {
        using var s = new Sdk(new AdSimulation { LoadLatency = 0, OpenFailureRate = openFailure });
        // Showing without a load gives -24. With an ad loaded and a failure rate of 1, the show
        // itself fails and gives -23.
        if (loaded) s.Ads.Interstitial.Load();
        s.Seconds(0.1f);
        s.Heard.Clear();
        s.Ads.Interstitial.Show("P");
        s.Seconds(0.1f);
        Assert.Equal(new[] { heard }, s.Heard);
        Assert.Null(s.Ads.OnScreen);
    }

    [Fact]
    public void TheSeedDecidesWhichLoadsFill()
    {
        static string Run(int seed)
        {
            using var s = new Sdk(new AdSimulation { Seed = seed, FillRate = 0.5, LoadLatency = 0 });
            // With no latency each load is answered in the frame that follows, so 40 loads leave
            // 40 messages. Initialize is not called, so no other message gets into the list.
            for (var i = 0; i < 40; i++)
            {
                s.Ads.Interstitial.Load();
                s.Seconds(Dt);
            }
            // Turns the messages into a string of fills and failures, so that two runs can be
            // compared as a whole.
            return string.Concat(s.Heard.Select(h => h.EndsWith("loaded", StringComparison.Ordinal) ? '1' : '0'));
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        Assert.Contains('0', Run(7));
        Assert.Contains('1', Run(7));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("fill=0.25, appopen=0,latency=1.5,seconds=3,viewer=early,seed=9,initfail=-1000,openfail=0.1", true)]
    [InlineData("viewer=window", true)]
    [InlineData("fill=2", false)]
    [InlineData("fil=1", false)]
    [InlineData("viewer=sleepy", false)]
    [InlineData("latency=-1", false)]
    [InlineData("seconds", false)]
    public void SettingsAreReadFromKeyValuePairsAndMistakesAreRefused(string text, bool good)
    {
        // A refusal returns null together with an error, and success returns settings without one.
        // Empty text is valid and a space before a key is accepted, while values out of range,
        // unknown keys or viewers and a key without a value are refused.
        var read = AdSimulation.Parse(text, new AdSimulation(), out var error);
        Assert.Equal(good, read is not null);
        Assert.Equal(good, error is null);
        if (text.StartsWith("fill=0.25", StringComparison.Ordinal))
            Assert.Equal(new AdSimulation { FillRate = 0.25, AppOpenFillRate = 0, LoadLatency = 1.5, AdSeconds = 3, Viewer = AdViewer.ClosesEarly, Seed = 9, InitFailureCode = -1000, OpenFailureRate = 0.1 }, read);
    }

    [Fact]
    public void ReviewInformationIsGoodForOneLaunch()
    {
        using var world = new World();
        var store = StoreReview.Of(world);
        var manager = new ReviewManager();
        var request = manager.RequestReviewFlow();
        // The request is still open right after the call and finishes during the world step, so
        // results must be read after stepping.
        Assert.False(request.IsDone);
        world.Step(Dt);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        var info = request.GetResult();
        var first = manager.LaunchReviewFlow(info);
        // The first launch used up the information, so launching with it again is refused just
        // like launching with null.
        var again = manager.LaunchReviewFlow(info);
        var none = manager.LaunchReviewFlow(null);
        world.Step(Dt);
        Assert.Equal((ReviewErrorCode.NoError, ReviewErrorCode.InvalidRequest, ReviewErrorCode.InvalidRequest), (first.Error, again.Error, none.Error));
        // Counts all three launches, including the two that were refused.
        Assert.Equal(3, store.Launches);

        // Set on the world's store, this error reaches a manager that was created without being
        // given the store. The request still finishes, with the error and a null result.
        store.RequestError = ReviewErrorCode.PlayStoreNotFound;
        var failed = manager.RequestReviewFlow();
        world.Step(Dt);
        Assert.Equal(ReviewErrorCode.PlayStoreNotFound, failed.Error);
        Assert.Null(failed.GetResult());
    }
}

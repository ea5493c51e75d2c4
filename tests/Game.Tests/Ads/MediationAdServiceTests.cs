/*
 * Tests the mediation ad service against a simulated SDK: start-up, pacing, events, waits, scene
 * loads and the age gate. AdsFixture creates the service, and Ready delivers the SDK's successful
 * start, after which the formats are set up and loaded. Tests then fire SDK callbacks by hand and
 * compare the recorded events, log and request counts. Three pieces of service state link the
 * tests: the time of the last close, the current placement with its number, and the flag for the
 * first menu load.
 */
using Orvandel.Monetization.Ads;

namespace Hollowmere.Game.Tests.Ads;

public class MediationAdServiceTests
{
    [Fact]
    public void StartingInitializesTheSdkOnceTellingItOnlyWhatThePlayerAnswered()
    {
        using var f = new AdsFixture();
        Assert.Same(f.Service, MediationAdService.instance);
        Assert.True(f.Service.IsInitialized); // before the SDK answers
        Assert.Equal(1, f.Sdk.InitializeRequests);
        Assert.False(f.Sdk.Configuration!.UserPrivacyDialog);
        Assert.Equal((true, false, false), (f.Sdk.GdprConsent, f.Sdk.CoppaAgeRestricted, f.Sdk.CcpaDoNotSell));

        // The second call is logged, hence two "initializing" lines, but must add neither an SDK
        // request nor a handler. A second handler would run the set-up twice for one SDK answer.
        f.Service.Initialize();
        Assert.Equal(1, f.Sdk.InitializeRequests);
        Assert.Equal(1, f.Sdk.InitializedHandlerCount);
        Assert.Equal(2, f.Log.Lines.Count(l => l.Contains("initializing", StringComparison.Ordinal)));

        // The SDK's answer sets the formats up: success is raised first, then one load each for
        // interstitial and rewarded. The app-open load shows only in the request count.
        f.Ready();
        Assert.Equal(new[] { "OnInitializeSuccess", "OnInterstitialAdLoad", "OnRewardedAdLoad" }, f.Events);
        Assert.Equal((1, 1, 1), (f.Sdk.Interstitial.LoadRequests, f.Sdk.Rewarded.LoadRequests, f.Sdk.AppOpen.LoadRequests));
    }

    /// <summary>
    /// Puts the limit between 12 and 13: a player of 12 is restricted, one of 13 is not.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void AChildsAgeRestrictsTheAds(int age, bool coppa)
    {
        using var f = new AdsFixture(age: age);
        f.Ready();
        f.World.Preferences.SetInt("Age", 30); // told again before every load
        f.Service.LoadRewardedAd();
        Assert.Equal((true, false, false), (f.Sdk.GdprConsent, f.Sdk.CoppaAgeRestricted, f.Sdk.CcpaDoNotSell));
        // For age 12 the flag goes from false back to true here, which shows that the stored age
        // is read again at the load and not kept from start-up.
        f.World.Preferences.SetInt("Age", age);
        f.Service.LoadRewardedAd();
        Assert.Equal(coppa, f.Sdk.CoppaAgeRestricted);
    }

    [Fact]
    public void AFailedSdkStartReportsTheCodeAndSetsNothingUp()
    {
        using var f = new AdsFixture();
        // Takes the place of Ready. The SDK's code is passed on unchanged in the event, and no
        // format is loaded.
        f.Sdk.FireInitialized(false, new SdkError(-1000, "offline"));
        Assert.Equal(new[] { "OnInitializeFailed(-1000)" }, f.Events);
        Assert.Equal(0, f.Sdk.Interstitial.LoadRequests);
    }

    [Fact]
    public void ASecondServiceRemovesItsComponentAndTheFirstStaysRegistered()
    {
        using var f = new AdsFixture();
        var other = new SceneObject("Other");
        var second = other.AddComponent<MediationAdService>();
        f.Step();
        // The duplicate gives up only its own component. Its host object may carry other things,
        // so it must survive.
        Assert.False(second.IsAlive);
        Assert.True(other.IsAlive);
        Assert.Same(f.Service, MediationAdService.instance);
        Assert.Equal(1, f.Sdk.InitializeRequests);
    }

    /// <summary>
    /// After a close, 14.9 seconds is refused and exactly 15 is allowed, so the show's limit is
    /// inclusive. A forced show ignores the clock and passes after 3 seconds.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false, false, "OnInterstitialShowAttempt(HM_Door, TooSoon)")]
    [InlineData(15.0f, false, true, null)]
    [InlineData(3f, true, true, null)]
    public void PacingCountsGameTimeFromTheLastClose(float after, bool forced, bool shown, string? refusal)
    {
        using var f = new AdsFixture("HM_");
        f.Ready();
        f.LoadedBoth();
        f.Service.ShowInterstitialAd("First", false); // at once: the clock starts a full interval back
        f.Sdk.Interstitial.FireClosed();
        // Loaded again so that a refusal can only come from pacing and not from a missing ad.
        f.Sdk.Interstitial.FireLoaded();
        f.Events.Clear();
        f.Time(after);
        Assert.Equal(shown, f.Service.ShowInterstitialAd("Door", forced));
        Assert.Equal(shown ? 2 : 1, f.Sdk.Interstitial.ShownPlacements.Count);
        if (refusal is not null) Assert.Equal(new[] { refusal }, f.Events);
        // A pacing refusal names the new placement in its event but leaves lastPlacementName on
        // the previous show.
        Assert.Equal(shown ? "HM_Door" : "HM_First", f.Service.lastPlacementName);
    }

    /// <summary>
    /// The two checks differ at the boundary: at exactly 15 seconds the readiness query says no
    /// while the show goes ahead. One frame beyond the interval, both conditions are met.
    /// </summary>
    [Fact]
    public void ReadinessToDisplayIsStrictlyMoreThanTheIntervalAndNeedsALoadedAd()
    {
        using var f = new AdsFixture();
        f.Ready();
        f.Sdk.Interstitial.FireLoaded();
        Assert.True(f.Service.ShowInterstitialAd("A", false));
        f.Sdk.Interstitial.FireClosed();
        f.Time(15f);
        Assert.False(f.Service.isReadyToDisplayInsterstitial()); // nothing loaded yet
        f.Sdk.Interstitial.FireLoaded();
        Assert.False(f.Service.isReadyToDisplayInsterstitial()); // exactly the interval
        Assert.True(f.Service.ShowInterstitialAd("B", false)); // while the show itself passes
        // This close restarts the clock, so the wait further down is measured from here.
        f.Sdk.Interstitial.FireClosed();
        f.Sdk.Interstitial.FireLoaded();
        f.Time(15f + AdsFixture.Dt);
        Assert.True(f.Service.isReadyToDisplayInsterstitial());
    }

    [Fact]
    public void NothingLoadedIsNotCatchedAndKeepsTheNewPlacement()
    {
        using var f = new AdsFixture("HM_");
        f.Ready();
        f.Events.Clear();
        Assert.False(f.Service.ShowInterstitialAd("Shop", false));
        Assert.Equal(new[] { "OnInterstitialShowAttempt(HM_Shop, NotCatched)" }, f.Events);
        // Here the placement has already been replaced, unlike after a pacing refusal, which keeps
        // the old one.
        Assert.Equal("HM_Shop", f.Service.lastPlacementName);
        Assert.Empty(f.Sdk.Interstitial.ShownPlacements);
    }

    [Fact]
    public void EmptyPlacementsAreMissingInEventsAndForTheInterstitialButEmptyForTheRewardedShow()
    {
        using var f = new AdsFixture();
        f.Ready();
        f.LoadedBoth();
        f.Events.Clear();
        Assert.True(f.Service.ShowInterstitialAd("", true));
        _ = f.Service.ShowAndWaitRewardedAd("");
        Assert.Equal(new[] { "Missing" }, f.Sdk.Interstitial.ShownPlacements);
        Assert.Equal(new[] { "" }, f.Sdk.Rewarded.ShownPlacements);
        // Both formats draw their show numbers from one counter, so the interstitial is 1 and the
        // rewarded ad 2. The format's own start event comes before the common OnAdStarted.
        Assert.Equal(new[] { "OnInterstitialStartedEvent(1:Missing)", "OnAdStarted", "OnRewardedStartedEvent(2:Missing)", "OnAdStarted" }, f.Events);
    }

    /// <summary>
    /// Follows two shows in a row. Start, reward and close of the rewarded ad carry 1; the
    /// interstitial's start and its error carry 2. The order is part of the contract: the reward
    /// precedes the close, and a new load follows the end of a show.
    /// </summary>
    [Fact]
    public void EveryEventOfAShowCarriesItsNumberUntilTheNextShowBegins()
    {
        using var f = new AdsFixture("HM_");
        f.Ready();
        f.LoadedBoth();
        f.Events.Clear();
        _ = f.Service.ShowAndWaitRewardedAd("Life");
        f.Sdk.Rewarded.FireEarned();
        f.Sdk.Rewarded.FireClosed();
        f.Service.ShowInterstitialAd("Menu", true);
        // A failed opening raises OnAdClosed before the error event, and no
        // OnInterstitialClosedEvent at all.
        f.Sdk.Interstitial.FireOpenFailed(-23);
        Assert.Equal(new[]
        {
            "OnRewardedStartedEvent(1:HM_Life)", "OnAdStarted",
            "OnReceiveRewardEvent(1:HM_Life, True)", "OnRewardedVideoAvailableEvent(False)",
            "OnRewardedClosedEvent(1:HM_Life)", "OnAdClosed", "OnRewardedAdLoad",
            "OnInterstitialStartedEvent(2:HM_Menu)", "OnAdStarted",
            "OnAdClosed", "OnInterstitialErrorEvent(2:HM_Menu, -23)", "OnInterstitialAdLoad",
        }, f.Events);
    }

    /// <summary>
    /// Each row holds a callback name, its log line without the tag, the events in order and the
    /// number of new loads. The name is parsed by the test: the text before the first space picks
    /// the ad, the rest picks the call. A failed rewarded load raises OnAdClosed yet asks for no
    /// new load, while failed openings of interstitial and rewarded ads ask for one.
    /// </summary>
    public static TheoryData<string, string, string[], int> Callbacks => new()
    {
        { "interstitial loaded", "OnInterstitialAdLoadedEvent event received", ["OnInterstitialAdLoadSuccess"], 0 },
        { "interstitial load failed", "OnInterstitialAdLoadFailedEvent event received with error: No ad to show (code 204)", ["OnInterstitialAdLoadFailed(204)"], 0 },
        { "interstitial opened", "OnInterstitialAdOpenedEvent event received", [], 0 },
        { "interstitial open failed", "OnInterstitialAdOpenFailedEvent event received with error: The ad could not be shown (code -23)",
            ["OnAdClosed", "OnInterstitialErrorEvent(1:Door, -23)", "OnInterstitialAdLoad"], 1 },
        { "interstitial closed", "OnInterstitialAdClosedEvent event received", ["OnInterstitialClosedEvent(1:Door)", "OnAdClosed", "OnInterstitialAdLoad"], 1 },
        { "rewarded loaded", "OnRewardAdLoadedEvent event received", ["OnRewardedAdLoadSuccess"], 0 },
        { "rewarded load failed", "OnRewardAdLoadFailedEvent event received with error: No ad to show (code 204)", ["OnAdClosed", "OnRewardedAdLoadFailed(204)"], 0 },
        { "rewarded opened", "OnRewardAdOpenedEvent event received", [], 0 },
        { "rewarded open failed", "OnRewardAdOpenFailedEvent event received with error: The ad could not be shown (code -23)", ["OnAdClosed", "OnRewardedAdLoad"], 1 },
        { "rewarded closed", "OnRewardAdClosedEvent event received", ["OnRewardedClosedEvent(1:Door)", "OnAdClosed", "OnRewardedAdLoad"], 1 },
        { "rewarded earned", "OnRewardAdEarnedEvent event received", ["OnReceiveRewardEvent(1:Door, True)", "OnRewardedVideoAvailableEvent(False)"], 0 },
        { "app-open loaded", "OnAppOpenAdLoadedEvent event received", [], 0 },
        { "app-open load failed", "OnAppOpenAdLoadFailedEvent event received with error: No ad to show (code 204)", [], 0 },
        { "app-open opened", "OnAppOpenAdOpenedEvent event received", [], 0 },
        { "app-open open failed", "OnAppOpenAdOpenFailedEvent event received with error: The ad could not be shown (code -23)", [], 0 },
        { "app-open closed", "OnAppOpenAdClosedEvent event received", [], 0 },
    };

    [Theory, MemberData(nameof(Callbacks))]
    public void EachSdkCallbackIsLoggedWithTheTagThenAnswered(string callback, string line, string[] events, int newLoads)
    {
        using var f = new AdsFixture();
        f.Ready();
        // Placement and number are set by hand, so events read "1:Door" without a show whose own
        // events would mix in.
        f.Service.lastPlacementName = "Door";
        f.Service.placementId = 1;
        f.Events.Clear();
        // For "app-open load failed" this gives "app-open", 8 characters long, and the switch
        // below reads from index 9: "load failed".
        var format = callback[..callback.IndexOf(' ')];
        SimulatedAd ad = format switch { "interstitial" => f.Sdk.Interstitial, "rewarded" => f.Sdk.Rewarded, _ => f.Sdk.AppOpen };
        var loads = ad.LoadRequests;
        // The count before the callback is the index of the first line it writes, so the check
        // below proves that this line comes before anything else the callback logs.
        var log = f.Log.Entries.Count;
        // Moves time away from the start, so a changed pacing clock can be told from an untouched
        // one.
        f.Time(3f);
        switch (callback[(format.Length + 1)..])
        {
            case "loaded": ad.FireLoaded(); break;
            case "load failed": ad.FireLoadFailed(); break;
            case "opened": ad.FireOpened(); break;
            case "open failed": ad.FireOpenFailed(-23); break;
            case "closed": ad.FireClosed(); break;
            case "earned": f.Sdk.Rewarded.FireEarned(); break;
        }
        Assert.Equal("[Mediation] " + line, f.Log.Entries[log].Message);
        Assert.Equal(events, f.Events);
        Assert.Equal(loads + newLoads, ad.LoadRequests);
        // Closes move the pacing clock; app-open ads never do.
        var closed = callback is "interstitial closed" or "rewarded closed";
        // A failed opening raises OnAdClosed but leaves the clock alone. Otherwise the clock keeps
        // its starting value, one frame later than a full interval before zero.
        Assert.Equal(closed ? Time.Now : -15f + AdsFixture.Dt, f.Service.lastAdTime);
        Assert.Equal(callback == "app-open loaded" ? 1 : 0, f.Sdk.AppOpen.ShownPlacements.Count);
        // Only the opening of an app-open ad clears the flag here, which changes what the first
        // menu load does.
        Assert.Equal(callback != "app-open opened", f.Service.first);
    }

    [Fact]
    public void TheRewardedWaitIsTrueWhenEarnedBeforeTheCloseAndALateCloseChangesNothing()
    {
        using var f = new AdsFixture();
        f.Ready();
        f.LoadedBoth();
        var wait = f.Service.ShowAndWaitRewardedAd("Life");
        f.Sdk.Rewarded.FireEarned();
        f.Step();
        // The wait is already true with no close so far: the reward and one frame are enough.
        Assert.True(wait.Outcome());
        f.Sdk.Rewarded.FireClosed(); // the late close
        f.Sdk.Rewarded.FireEarned();
        f.Step();
        Assert.True(wait.Outcome());
        Assert.Equal(0, f.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The wait listens for an ad closing in general, not for its own ad. Each of these four
    /// callbacks raises OnAdClosed, even the interstitial's failure and the failed load, so each
    /// ends the wait without a reward.
    /// </summary>
    [Theory]
    [InlineData("rewarded closed")]
    [InlineData("rewarded open failed")]
    [InlineData("interstitial open failed")]
    [InlineData("rewarded load failed")]
    public void AnyAdClosedBeforeTheRewardEndsTheRewardedWaitFalse(string what)
    {
        using var f = new AdsFixture();
        f.Ready();
        f.LoadedBoth();
        var wait = f.Service.ShowAndWaitRewardedAd("Life");
        switch (what)
        {
            case "rewarded closed": f.Sdk.Rewarded.FireClosed(); break;
            case "rewarded open failed": f.Sdk.Rewarded.FireOpenFailed(); break;
            case "interstitial open failed": f.Sdk.Interstitial.FireOpenFailed(); break;
            case "rewarded load failed": f.Sdk.Rewarded.FireLoadFailed(); break;
        }
        // Arrives in the same frame as the close, so the first callback must settle the answer;
        // looking at the state when the frame runs would be too late.
        f.Sdk.Rewarded.FireEarned(); // too late
        f.Step();
        Assert.False(wait.Outcome());
    }

    [Fact]
    public void ARewardedWaitWithNothingLoadedIsFalseAtOnceAndShowsNothing()
    {
        using var f = new AdsFixture("HM_");
        f.Ready();
        f.Events.Clear();
        var wait = f.Service.ShowAndWaitRewardedAd("Life");
        Assert.False(wait.Outcome());
        // The refused rewarded show reports the bare name without the "HM_" prefix, whereas a
        // refused interstitial reports the prefixed one.
        Assert.Equal(new[] { "OnRewardedShowAttempt(Life)" }, f.Events);
        Assert.Empty(f.Sdk.Rewarded.ShownPlacements);
        // A refused show uses up no number, so the next one that starts still gets 1.
        Assert.Equal(0, f.Service.placementId);
    }

    [Fact]
    public void TheInterstitialWaitIsFalseWhenRefusedTrueAtTheNextCloseAndFalseWhenTheShowFailsToOpen()
    {
        using var f = new AdsFixture();
        f.Ready();
        var refused = f.Service.ShowAndWaitInterstitialAd("A");
        Assert.False(refused.Outcome());

        f.Sdk.Interstitial.FireLoaded();
        var shown = f.Service.ShowAndWaitInterstitialAd("B");
        f.Step();
        // A frame alone must not finish the wait; it stays open until the ad closes.
        Assert.False(shown.IsCompleted);
        f.Sdk.Interstitial.FireClosed();
        f.Step();
        Assert.True(shown.Outcome());

        // Follows the close directly, so it is refused inside the call and needs no frame.
        var paced = f.Service.ShowAndWaitInterstitialAd("C");
        Assert.False(paced.Outcome());

        f.Time(15f);
        f.Sdk.Interstitial.FireLoaded();
        var broken = f.Service.ShowAndWaitInterstitialAd("D");
        // OnAdClosed is raised for a failed opening too, so a wait that trusted that event alone
        // would answer true here. It has to tell a failure from a real close.
        f.Sdk.Interstitial.FireOpenFailed();
        f.Step();
        Assert.False(broken.Outcome());
        Assert.Equal(0, f.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void TheFirstMenuLoadSetsTheFormatsUpAgainAndLaterOnesShowTheMainMenuInterstitial()
    {
        using var f = new AdsFixture("HM_");
        f.Ready();
        f.LoadedBoth();
        // Scene 1 is the menu. The first visit spends the flag on a second set-up and shows
        // nothing, although an interstitial is loaded.
        f.World.Scenes.LoadScene(1);
        Assert.False(f.Service.first);
        Assert.Equal((2, 2, 2), (f.Sdk.Interstitial.LoadRequests, f.Sdk.Rewarded.LoadRequests, f.Sdk.AppOpen.LoadRequests));
        Assert.Equal(5, f.Sdk.Interstitial.HandlerCount); // set up twice, subscribed once
        // Rewarded has one handler more than the interstitial because of its earned callback.
        // Subscribing again without removing the old handlers would double both counts, and
        // callbacks would be answered twice.
        Assert.Equal(6, f.Sdk.Rewarded.HandlerCount);
        Assert.Empty(f.Sdk.Interstitial.ShownPlacements);

        f.World.Scenes.LoadScene(2);
        Assert.Empty(f.Sdk.Interstitial.ShownPlacements);
        f.World.Scenes.LoadScene(1);
        Assert.Equal(new[] { "HM_MAIN MENU" }, f.Sdk.Interstitial.ShownPlacements);
        f.Sdk.Interstitial.FireClosed();
        f.Sdk.Interstitial.FireLoaded();
        // An ad is loaded, so only pacing holds this one back: the menu's interstitial is not
        // forced.
        f.World.Scenes.LoadScene(1); // within the interval
        Assert.Single(f.Sdk.Interstitial.ShownPlacements);
    }

    [Fact]
    public void AnAppOpenAdIsShownAsSoonAsItLoadsAndOpeningItSkipsTheFirstMenuSetUp()
    {
        using var f = new AdsFixture();
        f.Ready();
        f.Sdk.AppOpen.FireLoaded();
        Assert.Single(f.Sdk.AppOpen.ShownPlacements);
        // Clears the first-load flag, so the very first menu visit below goes straight to showing
        // the interstitial.
        f.Sdk.AppOpen.FireOpened();
        f.Sdk.Interstitial.FireLoaded();
        f.World.Scenes.LoadScene(1);
        Assert.Equal(new[] { "MAIN MENU" }, f.Sdk.Interstitial.ShownPlacements);
        f.Sdk.AppOpen.FireClosed();
        Assert.Equal(1, f.Sdk.AppOpen.LoadRequests); // not loaded again
    }

    /// <summary>
    /// Zero and negative ages count as not answered, and 1 is the lowest age that keeps the gate
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(18, false)]
    public void TheAgeGateOpensOnTheMenuOnlyWhileNoPositiveAgeIsStored(int age, bool opens)
    {
        using var f = new AdsFixture(age: age);
        f.Step(3);
        Assert.Null(f.World.Scenes.FindObject("AgePopUp")); // not before the menu
        var menu = f.World.Scenes.LoadScene(1, LoadSceneMode.Additive);
        // The menu is loaded beside the current scene and then made active, so the following
        // frames run with it as the active scene.
        f.World.Scenes.SetActiveScene(menu);
        f.Step(2);
        Assert.Equal(opens, f.World.Scenes.FindObject("AgePopUp") is not null);
        // The log line is the prefix and the stored value, such as "Edad0" or "Edad-1", and
        // appears only when the gate opens.
        Assert.Equal(opens, f.Log.Lines.Contains("Edad" + age));
        f.Step(2); // the routine has ended: one gate at most
        // Counts the menu's own root objects, so a second gate opened by a later frame would be
        // seen.
        Assert.Equal(opens ? 1 : 0, menu.Roots.Count(r => r.Name == "AgePopUp"));
    }

    [Fact]
    public void DestroyingTheServiceLetsGoOfTheSdkButTheAppOpenHandlers()
    {
        using var f = new AdsFixture();
        f.Ready();
        EngineObject.DestroyImmediate(f.Service.SceneObject);
        Assert.Equal(0, f.Sdk.InitializedHandlerCount);
        Assert.Equal(0, f.Sdk.Interstitial.HandlerCount);
        Assert.Equal(0, f.Sdk.Rewarded.HandlerCount);
        Assert.Equal(5, f.Sdk.AppOpen.HandlerCount);
        // Would set the formats up again if the service still listened for scene loads. The load
        // count staying at 1 shows that it has let go of that as well.
        f.World.Scenes.LoadScene(1);
        Assert.Empty(f.Sdk.Interstitial.ShownPlacements);
        Assert.Equal(1, f.Sdk.Interstitial.LoadRequests);
    }

    [Fact]
    public void HasAgeReadsThePreferencesStoreDirectly()
    {
        using var f = new AdsFixture(age: null);
        Assert.False(f.Service.HasAge);
        // Zero counts here because HasAge asks only whether an age is stored. The age gate is
        // stricter and still opens for zero. No frame passes before the next check, so the answer
        // isn't kept from the first read.
        f.World.Preferences.SetInt("Age", 0);
        Assert.True(f.Service.HasAge);
    }
}

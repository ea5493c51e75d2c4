namespace Hollowmere.Game.Tests.Ads;

/// <summary>An SDK that fails to start is told once, asked for no ad, and started again at the next visit to the menu.</summary>
public class SdkStartFailureTests
{
    private static AdSimulation Settings(string text) => AdSimulation.Parse(text, new AdSimulation(), out _)!;

    [Fact]
    public void AFailedStartIsLoggedOnceAsksForNoAdAndIsRetriedAtTheNextMenuVisit()
    {
        using var f = new AdsFixture(simulation: Settings("initfail=7,latency=0.1"));
        f.Step(20);
        Assert.Contains("OnInitializeFailed(7)", f.Events);

        // Each visit to the menu tries again; every try fails; the log tells it once.
        for (var visit = 0; visit < 3; visit++)
        {
            f.World.Scenes.LoadScene(2);
            f.World.Scenes.LoadScene(1);
            f.Step(20);
        }
        Assert.Equal(4, f.Sdk.InitializeRequests);
        Assert.Equal(4, f.Events.Count(e => e == "OnInitializeFailed(7)"));
        var told = f.Log.Entries.Where(e => e.Message.Contains("failed to start", StringComparison.Ordinal)).ToList();
        Assert.Equal(LogLevel.Warning, Assert.Single(told).Level);
        Assert.Contains("code 7", told[0].Message);

        // Nothing was asked of the SDK that did not start, whatever the game asked for.
        f.Settings.LoadInterstitial();
        f.Settings.LoadRewarded();
        f.Service.RequestAds();
        var target = new SceneObject("Door").AddComponent<RecordingGraph>();
        f.Settings.ShowRewarded("Pista", target.SceneObject);
        f.Step();
        Assert.Equal((0, 0, 0), (f.Sdk.Interstitial.LoadRequests, f.Sdk.Rewarded.LoadRequests, f.Sdk.AppOpen.LoadRequests));
        Assert.Equal("Reward(False)", Assert.Single(target.Events).ToString());

        // The network comes back: the next menu visit starts the SDK and the formats load.
        f.Sdk.Simulation = Settings("latency=0.1");
        f.World.Scenes.LoadScene(2);
        f.World.Scenes.LoadScene(1);
        f.Step(20);
        Assert.Equal((1, 1, 1), (f.Sdk.Interstitial.LoadRequests, f.Sdk.Rewarded.LoadRequests, f.Sdk.AppOpen.LoadRequests));
        Assert.True(f.Service.RewardedVideoReady);
    }
}

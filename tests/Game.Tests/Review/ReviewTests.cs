/*
 * Checks the rating prompt against a store object that counts requests and launches and collects
 * the ratings given. Each test builds a Prompt, whose constructor wires the manager to both
 * platform components and steps the world until the information request has been answered. The
 * test then shows the prompt, steps a few more frames so the launch can finish, and reads the
 * store's counters and the captured log.
 */
using Orvandel.Rate;

namespace Hollowmere.Game.Tests.Review;

public class ReviewTests
{
    private const float Dt = 1f / 60f;

    private sealed class Prompt : IDisposable
    {
        public readonly World World = new();
        public readonly LogCapture Log;
        public readonly StoreReview Store;
        public readonly SettingsProxy Settings;
        public readonly InAppReviewManager Manager;
        public readonly ItunesInAppReview Ios;

        /// <summary>
        /// The log capture and requestError are set before any frame runs, because the request goes
        /// out during the stepped frames and would otherwise miss both.
        /// </summary>
        public Prompt(ReviewErrorCode requestError = ReviewErrorCode.NoError)
        {
            Log = World.Log.Capture();
            Store = StoreReview.Of(World);
            Store.RequestError = requestError;
            var services = new SceneObject("GameServices");
            Settings = services.AddComponent<SettingsProxy>();
            Manager = services.AddComponent<InAppReviewManager>();
            Manager.androidReview = services.AddComponent<GPInAppReview>();
            Manager.iOSReview = Ios = services.AddComponent<ItunesInAppReview>();
            World.StepFrames(4, Dt); // start, wait a frame, request, answer
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AFailedRequestIsLoggedAndTheLaterShowLaunchesWithoutInformation()
    {
        using var p = new Prompt(ReviewErrorCode.PlayStoreNotFound);
        Assert.Equal(1, p.Store.Requests);
        Assert.Contains("errror de request PlayStoreNotFound", p.Log.Lines);
        // The failed request left no information behind, so this show still reaches the store but
        // ends in InvalidRequest and brings no rating.
        p.Manager.ShowRate();
        p.World.StepFrames(3, Dt);
        Assert.Equal(1, p.Store.Launches);
        Assert.Contains("errror de Show InvalidRequest", p.Log.Lines);
        Assert.Empty(p.Store.Ratings);
    }

    [Fact]
    public void TwoShowsInOneRunLaunchFirstWithTheInformationThenWithout()
    {
        using var p = new Prompt();
        Assert.Same(p.Manager, InAppReviewManager.instance);
        p.Settings.ShowReview();
        p.World.StepFrames(3, Dt);
        Assert.Single(p.Store.Ratings); // the store's panel was shown and answered
        Assert.DoesNotContain(p.Log.Lines, l => l.StartsWith("errror", StringComparison.Ordinal));
        // The first launch used up the information, so the second show below has none to pass and
        // adds a launch but no rating.
        Assert.False(p.Manager.androidReview!.HasReviewInfo);

        p.Settings.ShowReview();
        p.World.StepFrames(3, Dt);
        Assert.Equal(2, p.Store.Launches);
        Assert.Single(p.Store.Ratings);
        Assert.Contains("errror de Show InvalidRequest", p.Log.Lines);
        Assert.Equal(1, p.Store.Requests); // never asked again
    }

    [Fact]
    public void TheIosPromptChangesNothingAndTheWindowAnswersTheStorePanel()
    {
        using var p = new Prompt();
        p.Ios.Show();
        p.World.StepFrames(2, Dt);
        Assert.Equal(0, p.Store.Launches);

        // An interactive store leaves its panel open until Answer is called, which is why OnScreen
        // is still set after ten frames.
        p.Store.Interactive = true;
        p.Manager.ShowRate();
        p.World.StepFrames(10, Dt);
        var panel = p.Store.OnScreen!;
        Assert.NotNull(panel);
        panel.Stars = 4;
        panel.Answer(panel.Stars);
        panel.Answer(1); // answered once only
        p.World.StepFrames(2, Dt);
        Assert.Null(p.Store.OnScreen);
        Assert.Equal(new[] { 4 }, p.Store.Ratings);
        Assert.DoesNotContain(p.Log.Lines, l => l.StartsWith("errror", StringComparison.Ordinal));
    }
}

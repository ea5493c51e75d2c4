namespace Hollowmere.Engine;

/// <summary>The rate-the-game panel: the player picks stars, then submits or declines. The store never says which.</summary>
public sealed class ReviewPanel
{
    private readonly StoreReview store;
    private readonly ReviewOperation<ReviewLaunch> launch;

    internal ReviewPanel(StoreReview store, ReviewOperation<ReviewLaunch> launch)
    {
        this.store = store;
        this.launch = launch;
    }

    /// <summary>Stars picked so far, 0 to 5.</summary>
    public int Stars { get; set; }

    /// <summary>Submits <paramref name="stars"/> (0 declines); the launch completes without error either way.</summary>
    public void Answer(int stars)
    {
        if (launch.IsDone) return;
        store.Answered(this, Math.Clamp(stars, 0, 5));
        launch.Complete(ReviewErrorCode.NoError, new ReviewLaunch());
    }
}

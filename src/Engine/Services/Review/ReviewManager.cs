namespace Hollowmere.Engine;

/// <summary>The plugin's entry point: requests the review flow and launches it.</summary>
public sealed class ReviewManager
{
    private readonly StoreReview store = StoreReview.Current;

    public ReviewOperation<ReviewInfo> RequestReviewFlow() => store.Request();

    public ReviewOperation<ReviewLaunch> LaunchReviewFlow(ReviewInfo? info) => store.Launch(info);
}

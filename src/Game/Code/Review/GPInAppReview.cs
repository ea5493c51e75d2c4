namespace Orvandel.Rate;

/// <summary>
/// The Android store's in-app review: fetches review information once when it starts and launches the flow
/// on request. Information is good for one launch; later launches go without it and the store says why.
/// </summary>
public class GPInAppReview : Behaviour
{
    private ReviewManager? reviewManager;
    private ReviewInfo? reviewInfo;

    internal bool HasReviewInfo => reviewInfo is not null;

    protected override void OnStart() => Initialize();

    public void Initialize()
    {
        reviewManager = new ReviewManager();
        StartRoutine(GetReviewInfo());
    }

    public void Show() => StartRoutine(ShowRate());

    private IEnumerator GetReviewInfo()
    {
        yield return Wait.NextFrame;
        var request = reviewManager!.RequestReviewFlow();
        yield return Wait.Until(request);
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Info("errror de request " + request.Error);
            reviewInfo = null;
            yield break;
        }
        reviewInfo = request.GetResult();
    }

    private IEnumerator ShowRate()
    {
        var launch = (reviewManager ??= new ReviewManager()).LaunchReviewFlow(reviewInfo);
        yield return Wait.Until(launch);
        reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Info("errror de Show " + launch.Error);
            yield break;
        }
        yield return Wait.NextFrame;
    }
}

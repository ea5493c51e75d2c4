namespace Hollowmere.Engine;

/// <summary>The store review plugin's error names.</summary>
public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    /// <summary>The flow was launched without review information, or with information already used.</summary>
    InvalidRequest,
    InternalError,
}

/// <summary>What the store hands out for one review flow; good for one launch.</summary>
public sealed class ReviewInfo
{
    internal bool Used { get; set; }
}

/// <summary>A pending plugin operation: done on a later frame, with an error or a result.</summary>
public sealed class ReviewOperation<T> : IAsyncOperation where T : class
{
    private T? result;

    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    public T? GetResult() => result;

    internal void Complete(ReviewErrorCode error, T? value)
    {
        if (IsDone) return;
        Error = error;
        result = error == ReviewErrorCode.NoError ? value : null;
        IsDone = true;
    }
}

/// <summary>Nothing: the result of launching the flow, which only reports an error or none.</summary>
public sealed class ReviewLaunch;

/// <summary>
/// The store's side of in-app review, simulated. A request is answered on the next frame; a launch with fresh
/// information puts the rate-the-game panel on screen, which the window shows and the player answers
/// (without a window it is answered on the next frame).
/// </summary>
public sealed class StoreReview : IFrameSystem
{
    private readonly List<Action> nextFrame = new();

    internal StoreReview() { }

    public static StoreReview Of(World world) => world.Feature<StoreReview>();

    public static StoreReview Current => Of(Ambient.World);

    /// <summary>When set, every request for review information fails with it.</summary>
    public ReviewErrorCode RequestError { get; set; }
    /// <summary>A window answers the panel; otherwise a launch completes on the next frame.</summary>
    public bool Interactive { get; set; }

    public int Requests { get; private set; }
    public int Launches { get; private set; }
    /// <summary>The stars of every answered panel, 0 for "not now".</summary>
    public List<int> Ratings { get; } = new();

    /// <summary>The panel on screen, or none.</summary>
    public ReviewPanel? OnScreen { get; private set; }

    internal ReviewOperation<ReviewInfo> Request()
    {
        Requests++;
        var op = new ReviewOperation<ReviewInfo>();
        var error = RequestError;
        nextFrame.Add(() => op.Complete(error, new ReviewInfo()));
        return op;
    }

    internal ReviewOperation<ReviewLaunch> Launch(ReviewInfo? info)
    {
        Launches++;
        var op = new ReviewOperation<ReviewLaunch>();
        if (info is null || info.Used || OnScreen is not null)
        {
            nextFrame.Add(() => op.Complete(ReviewErrorCode.InvalidRequest, null));
            return op;
        }
        info.Used = true;
        var panel = new ReviewPanel(this, op);
        if (Interactive) OnScreen = panel;
        else nextFrame.Add(() => panel.Answer(0));
        return op;
    }

    internal void Answered(ReviewPanel panel, int stars)
    {
        Ratings.Add(stars);
        if (OnScreen == panel) OnScreen = null;
    }

    void IFrameSystem.Run(World world)
    {
        var n = nextFrame.Count;
        for (var i = 0; i < n; i++) nextFrame[i]();
        nextFrame.RemoveRange(0, n);
    }
}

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

/// <summary>The plugin's entry point: requests the review flow and launches it.</summary>
public sealed class ReviewManager
{
    private readonly StoreReview store = StoreReview.Current;

    public ReviewOperation<ReviewInfo> RequestReviewFlow() => store.Request();

    public ReviewOperation<ReviewLaunch> LaunchReviewFlow(ReviewInfo? info) => store.Launch(info);
}

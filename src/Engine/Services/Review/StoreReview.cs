namespace Hollowmere.Engine;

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

namespace Hollowmere.Engine;

/// <summary>
/// One of the SDK's shared ad objects: load, is-loaded, show with a placement, and its callbacks.
/// With a simulation the SDK answers by itself at frame boundaries; without one, tests fire the callbacks by hand.
/// </summary>
public class SimulatedAd
{
    private readonly List<string> shown = new();

    internal SimulatedAd(MediationSdk sdk, AdFormat format)
    {
        Sdk = sdk;
        Format = format;
    }

    internal MediationSdk Sdk { get; }
    public AdFormat Format { get; }

    public event Action? OnAdLoaded;
    public event Action<SdkError>? OnAdLoadFailed;
    public event Action? OnAdOpened;
    public event Action<SdkError>? OnAdOpenFailed;
    public event Action? OnAdClosed;

    /// <summary>An ad is loaded and not yet shown.</summary>
    public bool IsLoaded { get; private set; }
    public int LoadRequests { get; private set; }
    /// <summary>Every placement a show was asked for, in order.</summary>
    public IReadOnlyList<string> ShownPlacements => shown;

    /// <summary>How many handlers are subscribed to all of this object's callbacks together.</summary>
    public virtual int HandlerCount => Count(OnAdLoaded) + Count(OnAdLoadFailed) + Count(OnAdOpened) + Count(OnAdOpenFailed) + Count(OnAdClosed);

    protected static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public void Load()
    {
        LoadRequests++;
        Sdk.SimulateLoad(this);
    }

    /// <summary>Shows the loaded ad; the ad is used up whether or not it opens.</summary>
    public void Show(string placement = "")
    {
        shown.Add(placement);
        var wasLoaded = IsLoaded;
        IsLoaded = false;
        Sdk.SimulateShow(this, placement, wasLoaded);
    }

    // By hand, or from the simulation. Each one fires at once, in whatever order and as often as it is called.
    public void FireLoaded()
    {
        IsLoaded = true;
        OnAdLoaded?.Invoke();
    }

    public void FireLoadFailed(int code = SdkError.NoFill)
    {
        IsLoaded = false;
        OnAdLoadFailed?.Invoke(new SdkError(code, "No ad to show"));
    }

    public void FireOpened() => OnAdOpened?.Invoke();

    public void FireOpenFailed(int code = SdkError.ShowFailed) => OnAdOpenFailed?.Invoke(new SdkError(code, "The ad could not be shown"));

    public void FireClosed() => OnAdClosed?.Invoke();
}

namespace Orvandel.Data;

/// <summary>
/// Checks a name against a channel table and says whether it matched: success carries the name as given, fail nothing.
/// The base searches its own design-time list; <see cref="ParseableEasterEggsManager"/> searches the shared table.
/// </summary>
public class EasterEggsManager : Behaviour
{
    public List<EasterEggData> easterEggs = new();

    /// <summary>The pending name that <see cref="IntroduceTestName"/> and the scene-load check use.</summary>
    protected string testName = "";

    // Field-like events: the compiler's add and remove swap the handler list with a compare-and-swap loop.
    public event Action<string>? OnActivateYoutuberSuccess;
    public event Action? OnActivateYoutuberFail;

    // How a stamper hears both outcomes, and stops hearing them.
    internal void Listen(Action<string> success, Action fail)
    {
        OnActivateYoutuberSuccess += success;
        OnActivateYoutuberFail += fail;
    }

    internal void Unlisten(Action<string> success, Action fail)
    {
        OnActivateYoutuberSuccess -= success;
        OnActivateYoutuberFail -= fail;
    }

    public void OnIntroduceName(string n)
    {
        if (GetChannelByName(n) is not null) RaiseSuccess(n);
        else RaiseFail();
    }

    /// <summary>
    /// The first row whose key equals <paramref name="txt"/> once both are lower-cased; an empty name finds an empty key.
    /// Lower-cased invariantly, so a Turkish phone still matches "ILIKE" with "ilike".
    /// </summary>
    public virtual EasterEggData? GetChannelByName(string txt)
    {
        var wanted = (txt ?? "").ToLowerInvariant();
        foreach (var row in easterEggs)
            if (string.Equals((row.channelKey ?? "").ToLowerInvariant(), wanted, StringComparison.Ordinal)) return row;
        return null;
    }

    public void IntroduceTestName() => OnIntroduceName(testName);

    // Each handler on its own: one stamper that throws must not keep the others from hearing the news.
    private void RaiseSuccess(string n)
    {
        if (OnActivateYoutuberSuccess is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string>)h)(n); }
            catch (Exception e) { Log.Exception(e, $"{h.Method.DeclaringType?.Name}.{h.Method.Name} on '{SceneObject.Name}'"); }
        }
    }

    private void RaiseFail()
    {
        if (OnActivateYoutuberFail is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e, $"{h.Method.DeclaringType?.Name}.{h.Method.Name} on '{SceneObject.Name}'"); }
        }
    }
}

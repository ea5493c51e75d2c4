using Orvandel.Monetization.Ads;

namespace Hollowmere.Content;

/// <summary>
/// The hint button's graph: asks before it asks for an ad, gives the hint when the ad paid or could not be shown,
/// says "try again" when the player closed it early, and after a no counts play time to a free hint.
/// </summary>
public sealed class HintOffer : Behaviour
{
    /// <summary>Seconds of play after a no until the hint is free.</summary>
    public const float FreeAfter = 90f;
    private const float NoteSeconds = 5f;

    public Action ShowTheWay = static () => { };
    public SceneObject? Prompt;
    public SceneObject? Badge;
    public Label? Note;

    private MediationAdService? watching;
    private bool closedEarly;
    private float noteLeft;

    /// <summary>A rewarded ad for the hint is on its way or on screen.</summary>
    public bool Waiting { get; private set; }

    /// <summary>The next press gives the hint without an ad.</summary>
    public bool FreeNow => Clock.Left == 0 || !AdPossible;

    public void Press()
    {
        if (Waiting || (Prompt?.ActiveSelf ?? false)) return;
        HideNote();
        if (FreeNow)
        {
            Clock.Left = -1;
            if (Alive(Monetiza.instance)) Monetiza.DeGratis();
            ShowTheWay();
            return;
        }
        Prompt?.SetActive(true);
    }

    /// <summary>Yes: only now does the gateway hear of an ad.</summary>
    public void Accept()
    {
        Prompt?.SetActive(false);
        if (!AdPossible)
        {
            ShowTheWay();
            return;
        }
        Waiting = true;
        closedEarly = false;
        watching = MediationAdService.instance!;
        watching.OnRewardedClosedEvent += Closed;
        if (Alive(Monetiza.instance)) Monetiza.Pista(SceneObject);
        SettingsProxy.instance!.ShowRewarded(HintAds.Placement, SceneObject);
    }

    /// <summary>No (or back): nothing now; the free hint comes back after a while of play.</summary>
    public void Decline()
    {
        Prompt?.SetActive(false);
        if (Clock.Left < 0) Clock.Left = FreeAfter;
    }

    public void Granted()
    {
        Finish();
        ShowTheWay();
    }

    /// <summary>No reward: the player who closed the ad early is told to try again; any other failure is not theirs.</summary>
    public void Refused()
    {
        var early = closedEarly;
        Finish();
        if (!early)
        {
            ShowTheWay();
            return;
        }
        if (Note is null) return;
        Note.SceneObject.SetActive(true);
        noteLeft = NoteSeconds;
    }

    // The SDK's closed callback comes only for an ad that opened; failures to load or open never raise it.
    private void Closed(AdEvent e) => closedEarly = true;

    private void Finish()
    {
        Waiting = false;
        if (watching is not null) watching.OnRewardedClosedEvent -= Closed;
        watching = null;
    }

    private void HideNote()
    {
        noteLeft = 0;
        Note?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var clock = Clock;
        if (clock.Left > 0) clock.Left = MathF.Max(0, clock.Left - Time.DeltaTime); // game time: a paused game does not count
        if (noteLeft > 0 && (noteLeft -= Time.UnscaledDeltaTime) <= 0) HideNote();
        var badge = !FreeNow;
        if (Badge is not null && Badge.ActiveSelf != badge) Badge.SetActive(badge);
    }

    protected override void OnDestroy() => Finish();

    private static bool AdPossible =>
        Alive(SettingsProxy.instance) && Alive(MediationAdService.instance) && MediationAdService.instance!.RewardedVideoReady;

    private FreeHintClock Clock => World.Feature<FreeHintClock>();

    /// <summary>The wait for a free hint, kept for the run so a door between yard and shed does not reset it; -1 when none runs.
    /// Part of <see cref="GameContent.Composition"/>.</summary>
    internal sealed class FreeHintClock
    {
        public float Left = -1;
    }
}

using Orvandel.Monetization.Ads;

namespace Hollowmere.Content;

/// <summary>
/// Keeps the age gate's screen out of sight while the consent panel is unanswered, so a first launch asks one
/// question at a time. The gate itself opens and starts when the ad service opens it (its log line, the book's touch
/// held off, kept across loads); only its display waits, and it shows in the frame consent is given.
/// </summary>
public sealed class AgeGateHold : Behaviour
{
    /// <summary>The gate's canvas: its dim and its card.</summary>
    public SceneObject? Card;

    // At spawn, so not even the frame the gate is made in draws it over the consent panel.
    protected override void OnEnable() => Hold();

    // After the frame's clicks, so the gate follows an Accept at once.
    protected override void OnLateUpdate() => Hold();

    private void Hold()
    {
        var show = !MediationAdService.ConsentOpen;
        if (Card is not null && Card.ActiveSelf != show) Card.SetActive(show);
    }
}

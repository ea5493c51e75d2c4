using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;
using marlo8.Leafbinder.Demo03;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>Poses the journal a moment after it starts, so a screenshot can show a given spread.</summary>
public sealed class JournalDemo : Behaviour
{
    public string Pose = "";
    public Demo02? Controller;
    public Leafbinder? Book;
    private bool done;
    private bool forward = true;

    protected override void OnUpdate()
    {
        if (done)
        {
            if (Pose == "turning") Turn();
            return;
        }
        done = true;
        switch (Pose)
        {
            case "front": Controller?.OpenFront(); break;
            case "contents": Controller?.OpenMiddle(); break;
            case "map": Controller?.TurnToPage(JournalText.MapLeftPage); break;
            case "back": Controller?.OpenBack(); break;
            case "closed-back": Book!.SetState(StateEnum.ClosedBack, 0); break;
            case "turning": Controller?.TurnToPage(JournalText.FirstEntryPage); break;
            case "map-dragged":
                // The chart held at the end a long drag to the right leaves it.
                Controller?.TurnToPage(JournalText.MapLeftPage);
                var map = Scenes.FindObjectOfType<PageView_Map_Left>(includeInactive: true)!;
                map.mapTransform!.LocalPosition = map.mapTransform.LocalPosition with { X = map.mapBounds.Y };
                break;
            case var p when p.StartsWith("page:", StringComparison.Ordinal) && int.TryParse(p.AsSpan(5), out var page):
                Controller?.TurnToPage(page);
                break;
            case "drag":
                Book!.TurnPageDragStart(Page.TurnDirectionEnum.TurnForward);
                Book.TurnPageDrag(0.45f);
                break;
        }
    }

    /// <summary>
    /// Whenever the book is at rest, taps the page the way the touch pad reports a tap, by a corner clear of
    /// every view's colliders: on to the last entry, then back to the first.
    /// </summary>
    private void Turn()
    {
        var b = Book!;
        var pad = Controller!.touchPad!;
        if (b.CurrentState != StateEnum.OpenMiddle || b.isChangingState || b.IsTurningPages) return;
        if (forward && b.IsLastPageGroup) forward = false;
        else if (!forward && b.CurrentLeftPageNumber <= JournalText.FirstEntryPage) forward = true;
        if (forward) pad.touchUpDetected?.Invoke(TouchPad.PageEnum.Right, new Vector2(0.97f, 0.97f), false);
        else pad.touchUpDetected?.Invoke(TouchPad.PageEnum.Left, new Vector2(0.03f, 0.97f), false);
    }
}

namespace marlo8.Leafbinder.Demo02;

/// <summary>The inside of the front cover: a miniature book that leafs to its end and back while the view is shown.</summary>
public class PageView_Front : PageView
{
    public Leafbinder? book;
    public float pageTurnTime = 0.3f;

    public override void Activate()
    {
        base.Activate();
        book!.SetPageNumber(1);
        OnTurnCompleted(Leafbinder.StateEnum.OpenMiddle, Leafbinder.StateEnum.OpenMiddle, 1);
    }

    public override void Deactivate()
    {
        book!.StopTurningPages();
        base.Deactivate();
    }

    protected virtual void OnTurnCompleted(Leafbinder.StateEnum fromState, Leafbinder.StateEnum toState, int pageNumber) =>
        book!.TurnToPage(pageNumber == 1 ? book.LastPageNumber : 1, Leafbinder.PageTurnTimeTypeEnum.TimePerPage, pageTurnTime, 1, OnTurnCompleted, null, null);
}

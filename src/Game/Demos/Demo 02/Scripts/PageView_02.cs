namespace marlo8.Leafbinder.Demo02;

/// <summary>The table of contents: touching a chapter's name turns the book to that chapter.</summary>
public class PageView_02 : PageView
{
    public ChapterJump[] chapterJumps = Array.Empty<ChapterJump>();

    protected override bool HandleHit(RaycastHit hit, Demo02.BookActionDelegate? action)
    {
        if (action is null) return false;
        var name = hit.Collider.SceneObject.Name;
        foreach (var jump in chapterJumps)
        {
            if (jump.objectName != name) continue;
            action(Demo02.BookActionTypeEnum.TurnPage, jump.pageNumber);
            return true;
        }
        return false;
    }
}

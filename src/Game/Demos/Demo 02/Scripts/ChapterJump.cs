namespace marlo8.Leafbinder.Demo02;

/// <summary>A chapter link of the table of contents: the collider's object name and the page it leads to.</summary>
public record struct ChapterJump(string objectName, int pageNumber)
{
    public string objectName = objectName;
    public int pageNumber = pageNumber;
}

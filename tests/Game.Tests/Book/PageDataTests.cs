/*
 * Checks the edits of the page list: adding, inserting, replacing, removing and moving pages, and
 * changing the filler. Each test builds a book open at a known page, makes the edit and compares
 * the order of the materials with the expected one. The refresh count and the two visible faces
 * then tell whether the book redrew itself, which it should do when the edit touches the open
 * group. Numbers outside the book must leave the list alone and log a warning.
 */
using marlo8.Leafbinder;

namespace Hollowmere.Game.Tests.Book;

public class PageDataTests
{
    /// <summary>
    /// The start of the warning; each test appends the last valid page number and "]".
    /// </summary>
    private const string Warning = "Invalid page number. Must be in the range [1..";

    private static string Names(BookFixture f) => string.Join(",", f.Book.pageData.Select(d => d.material?.Name));

    [Theory]
    [InlineData(5, 5, 1)] // the new page 6 joins group 5|6
    [InlineData(5, 1, 0)]
    [InlineData(6, 6, 0)] // page 7 opens a new group
    [InlineData(6, 7, 1)] // looking at 7|8, which 7 now fills
    public void AddingRefreshesOnlyWhenTheNewPageIsInView(int count, int page, int refreshes)
    {
        using var world = new World();
        var f = BookFixture.Build(world, pageCount: count, page: page);
        var added = f.Book.AddPageData();
        Assert.Same(f.Filler, added.material);
        Assert.Same(added, f.Book.pageData[^1]);
        Assert.Equal(count + 1, f.Book.LastPageNumber);
        Assert.Equal(refreshes, f.Book.Refreshes);
    }

    [Fact]
    public void InsertingPlacesAFillerPageAndRefreshesLikeAdding()
    {
        using var world = new World();
        var f = BookFixture.Build(world, pageCount: 3, page: 3);
        f.Book.InsertPageData(1);
        Assert.Equal("filler,page1,page2,page3", Names(f));
        Assert.Equal(1, f.Book.Refreshes); // page 4 now exists in group 3|4
        // With four pages, 5 is one past the end and still allowed: the page is appended. It falls
        // outside the open group 3|4, so the count stays at 1.
        f.Book.InsertPageData(5);
        Assert.Equal("filler,page1,page2,page3,filler", Names(f));
        Assert.Equal(1, f.Book.Refreshes);
    }

    [Fact]
    public void SetAndGetCheckTheRange()
    {
        using var world = new World();
        var log = world.Log.Capture();
        var f = BookFixture.Build(world, pageCount: 12, page: 3);

        // An invalid number gives an empty object that is not in the list, never null, so a caller
        // can read it but changes to it do not reach the book.
        var outside = f.Book.GetPageData(0);
        Assert.Null(outside.material);
        Assert.DoesNotContain(outside, f.Book.pageData);
        Assert.Same(f.Book.pageData[11], f.Book.GetPageData(12));
        f.Book.SetPageData(13, new PageData());
        // One warning for reading page 0 and one for writing page 13; both name the range of the
        // twelve-page book.
        Assert.Equal(new[] { Warning + "12]", Warning + "12]" }, log.Lines);

        var mine = new PageData { material = new Material("mine") };
        f.Book.SetPageData(4, mine);
        Assert.Same(mine, f.Book.pageData[3]);
        Assert.Equal("page3|mine", f.Faces);
        // Page 9 is not in the open group 3|4, so the single refresh is still the one from page 4.
        f.Book.SetPageData(9, new PageData());
        Assert.Equal(1, f.Book.Refreshes);
    }

    [Fact]
    public void RemovingThePageInViewStepsBack()
    {
        using var world = new World();
        var log = world.Log.Capture();
        var f = BookFixture.Build(world, pageCount: 3, page: 3);
        // Page 3 was the last one, so the current number drops to 2 and the group 1|2 comes into
        // view.
        f.Book.RemovePageData(3);
        Assert.Equal("page1,page2", Names(f));
        Assert.Equal(2, f.Book.CurrentPageNumber);
        Assert.Equal("page1|page2", f.Faces);

        f.Book.RemovePageData(1);
        Assert.Equal("page2", Names(f));
        Assert.Equal(1, f.Book.CurrentPageNumber);
        // One page is left, so number 2 is now out of range and the warning names 1 as the end.
        f.Book.RemovePageData(2);
        Assert.Equal(new[] { Warning + "1]" }, log.Lines);
    }

    /// <summary>
    /// The direction counts by its sign alone: -7 moves page 2 by one place, as -1 would. A
    /// direction of 0, or a move past either end, changes nothing and is not worth a warning.
    /// </summary>
    [Theory]
    [InlineData(2, -7, "page2,page1,page3,page4", 1)]
    [InlineData(2, 3, "page1,page3,page2,page4", 1)]
    [InlineData(1, -1, "page1,page2,page3,page4", 0)]
    [InlineData(4, 1, "page1,page2,page3,page4", 0)]
    [InlineData(3, 0, "page1,page2,page3,page4", 0)]
    public void MovingSwapsWithTheNeighbourOnTheSignsSide(int page, int direction, string order, int refreshes)
    {
        using var world = new World();
        var log = world.Log.Capture();
        var f = BookFixture.Build(world, pageCount: 4, page: 1);
        f.Book.MovePageData(page, direction);
        Assert.Equal(order, Names(f));
        Assert.Equal(refreshes, f.Book.Refreshes);
        Assert.Empty(log.Lines);
        if (refreshes > 0) Assert.Equal($"{f.Book.pageData[0].material!.Name}|{f.Book.pageData[1].material!.Name}", f.Faces);
    }

    /// <summary>
    /// The page number is checked whatever the direction: page 0 with direction 0 warns, while page
    /// 3 with direction 0 above stays silent.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, -1)]
    [InlineData(-1, 1)]
    public void MovingOutsideTheBookOnlyWarns(int page, int direction)
    {
        using var world = new World();
        var log = world.Log.Capture();
        var f = BookFixture.Build(world, pageCount: 4, page: 1);
        f.Book.MovePageData(page, direction);
        Assert.Equal("page1,page2,page3,page4", Names(f));
        Assert.Equal(new[] { Warning + "4]" }, log.Lines);
    }

    [Fact]
    public void NewFillerShowsAtOnce()
    {
        using var world = new World();
        var f = BookFixture.Build(world, pageCount: 3, page: 3);
        var blank = new Material("blank");
        f.Book.SetPageFillerMaterial(blank);
        Assert.Same(blank, f.Book.PageFillerMaterial);
        // A three-page book open at 3|4 has no page 4, so the right face shows the filler and must
        // change with it.
        Assert.Equal("page3|blank", f.Faces);
    }
}

/*
 * Plays the journal through the pointer and keys and checks where the book, its views and the
 * active scene end up. Load brings a scene up, Tap and Pointer turn points on the book into screen
 * positions for the main camera, and Settle waits out page turns before anything is asserted.
 * OnPage supplies the points from page fractions, with the spine at x = 0 and the left page on the
 * negative side. Within a test each tap depends on the page the previous one reached.
 */
using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content.Tests.Journal;

/// <summary>The journal scenes played as a player would: pointer presses on the book as the main camera sees it.</summary>
public class JournalPlayThrough
{
    private const float Frame = 1f / 60f;

    private static World Load(string scene)
    {
        var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.FindScene(scene));
        // The frames let the scene's behaviours start before a test reads their state or presses
        // anything.
        world.StepFrames(2, Frame);
        return world;
    }

    private static Leafbinder Book(World world) => Find(world, "Book").GetComponent<Leafbinder>()!;

    /// <summary>An object of the active scene by name, active or not.</summary>
    private static SceneObject Find(World world, string name)
    {
        // A root's own name is tried before its descendants, and the first match wins. A missing
        // name fails the test with that name instead of a null reference later on.
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            if (root.Name == name) return root;
            if (root.Transform.FindDeep(name) is { } t) return t.SceneObject;
        }
        throw new Xunit.Sdk.XunitException($"no object named '{name}'");
    }

    /// <summary>
    /// Projects the world point through the main camera and then steps once, so each call is one
    /// frame of input. Calling it repeatedly with held true and moving points makes a drag.
    /// </summary>
    private static void Pointer(World world, Vector3 point, bool held)
    {
        var s = Camera.Main!.WorldToScreenPoint(point);
        world.Input.SetPointer(new Vector2(s.X, s.Y), held);
        world.Step(Frame);
    }

    private static void Tap(World world, Vector3 point)
    {
        Pointer(world, point, true);
        Pointer(world, point, false);
    }

    /// <summary>Steps until the book is at rest.</summary>
    private static void Settle(World world, Leafbinder book)
    {
        // Waits at most 600 frames, ten simulated seconds. The assertion then tells a book at rest
        // from a wait that ran out, and the extra frame lets whatever reacts to the rest happen
        // before the caller looks.
        for (var i = 0; i < 600 && (book.isChangingState || book.IsTurningPages || book.IsDraggingPage); i++) world.Step(Frame);
        Assert.False(book.isChangingState || book.IsTurningPages || book.IsDraggingPage, "the book never came to rest");
        world.Step(Frame);
    }

    /// <summary>The point on the open book at (u, v) of a page, as the touch pad normalizes it.</summary>
    private static Vector3 OnPage(TouchPad.PageEnum side, float u, float v) =>
        new((side == TouchPad.PageEnum.Left ? -1 : 0) + u * BookModel.PageWidth, JournalScene.FaceHeight, (v - 0.5f) * BookModel.PageHeight);

    private static bool ViewOn(World world, int page) => Find(world, Demo02.PageViewName(page)).ActiveSelf;

    [Fact]
    public void OpeningJumpingByTheContentsAndTheRibbonAndHandlingTheMap()
    {
        using var world = Load("journal");
        var book = Book(world);
        Assert.Equal(StateEnum.ClosedFront, book.CurrentState);
        Assert.Equal(JournalText.PageCount, book.LastPageNumber);
        Assert.False(Find(world, TouchPad.TableOfContentsColliderName).ActiveSelf);

        Tap(world, OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f));
        Settle(world, book);
        Assert.Equal(StateEnum.OpenFront, book.CurrentState);
        Assert.True(ViewOn(world, 0));
        // The view inside the front cover holds a small book of its own, which turns its pages
        // only while that view is on; it is checked again once the page has been left.
        var miniature = Find(world, Demo02.PageViewName(0)).GetComponentInChildren<Leafbinder>()!;
        Assert.True(miniature.IsTurningPages);

        Tap(world, OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f));
        Settle(world, book);
        Assert.Equal((StateEnum.OpenMiddle, 1), (book.CurrentState, book.CurrentLeftPageNumber));
        Assert.False(ViewOn(world, 0));
        Assert.False(miniature.IsTurningPages);
        Assert.True(ViewOn(world, JournalText.ContentsPage));

        // The third chapter's line on the contents page.
        var chapter = Array.FindIndex(JournalText.Chapters, c => c.Term == "journal.chapter.belltower");
        // The lines lie 0.19 apart, starting 0.22 above the view's centre. Adding half the height
        // and dividing by the whole turns that into a fraction from the bottom edge: the third
        // chapter, index 2, gives 0.22 - 0.38 = -0.16, a little below the middle.
        var lineV = (0.22f - chapter * 0.19f + JournalViews.HalfHeight) / (2 * JournalViews.HalfHeight);
        Tap(world, OnPage(TouchPad.PageEnum.Right, 0.5f, lineV));
        Settle(world, book);
        Assert.Equal(JournalText.Chapters[chapter].Page, book.CurrentLeftPageNumber);
        Assert.False(ViewOn(world, JournalText.ContentsPage));

        // The ribbon leads back to the contents, so it shows on a chapter's page and is gone again
        // once the contents are open.
        var ribbon = Find(world, TouchPad.TableOfContentsColliderName);
        Assert.True(ribbon.ActiveSelf);
        Tap(world, ribbon.Transform.Position);
        Settle(world, book);
        Assert.Equal(1, book.CurrentLeftPageNumber);
        Assert.False(ribbon.ActiveSelf);

        // A tap on the contents page beside the chapters turns on to the map.
        Tap(world, OnPage(TouchPad.PageEnum.Right, 0.5f, 0.97f));
        Settle(world, book);
        Assert.Equal(JournalText.MapLeftPage, book.CurrentLeftPageNumber);

        var mapView = Find(world, Demo02.PageViewName(JournalText.MapLeftPage)).GetComponent<PageView_Map_Left>()!;
        var chart = mapView.mapTransform!;
        var start = chart.LocalPosition;
        Pointer(world, OnPage(TouchPad.PageEnum.Left, 0.5f, 0.5f), true);
        // Five moves of 0.04 take the finger from 0.5 to 0.7, where it lifts without moving
        // further. What the chart travels after the release is therefore its own glide.
        for (var i = 1; i <= 5; i++) Pointer(world, OnPage(TouchPad.PageEnum.Left, 0.5f + 0.04f * i, 0.5f), true);
        Pointer(world, OnPage(TouchPad.PageEnum.Left, 0.7f, 0.5f), false);
        var released = chart.LocalPosition;
        Assert.True(released.X > start.X, "the chart follows the finger");
        world.StepFrames(60, Frame);
        Assert.True(chart.LocalPosition.X > released.X, "and glides on");
        // X and Y of mapBounds are used as the lowest and highest horizontal position, and the
        // glide must end between them.
        Assert.InRange(chart.LocalPosition.X, mapView.mapBounds.X, mapView.mapBounds.Y);
        // A drag on the chart belongs to the map and must not be taken for a page turn.
        Assert.False(book.IsTurningPages);
        Assert.Equal(JournalText.MapLeftPage, book.CurrentLeftPageNumber);

        var land = JournalText.Continents.First(c => c.Term == "journal.land.saltmarsh");
        // A land's X and Y are fractions of the page, so they serve directly as u and v.
        Tap(world, OnPage(TouchPad.PageEnum.Right, land.X, land.Y));
        var label = Find(world, Demo02.PageViewName(JournalText.MapRightPage)).GetComponent<PageView_Map_Right>()!.continentText!;
        Assert.Equal("Saltmarsh", label.Text);
        // Gives a page turn wrongly set off by the tap a few frames to begin.
        world.StepFrames(5, Frame);
        Assert.Equal(JournalText.MapLeftPage, book.CurrentLeftPageNumber);
    }

    [Fact]
    public void TheLastPageOpensTheBackCoverAndTheNextTapClosesIt()
    {
        using var world = Load("Journal");
        var book = Book(world);
        var controller = world.Scenes.FindObjectOfType<Demo02>()!;
        // Jumps by the controller instead of tapping through the whole book; only the last steps
        // are done by pointer.
        controller.TurnToPage(JournalText.PageCount);
        Settle(world, book);
        Assert.True(book.IsLastPageGroup);

        Tap(world, OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f));
        Settle(world, book);
        Assert.Equal(StateEnum.OpenBack, book.CurrentState);
        Assert.True(ViewOn(world, 999));

        Tap(world, OnPage(TouchPad.PageEnum.Right, 0.5f, 0.5f));
        Settle(world, book);
        Assert.Equal(StateEnum.ClosedBack, book.CurrentState);
        Assert.False(ViewOn(world, 999));
    }

    [Fact]
    public void ManualVariantTurnsThePageThatIsDraggedAcross()
    {
        using var world = Load("JournalManual");
        var book = Book(world);
        // Unlike the other variant, this one starts already open at the first pages.
        Assert.Equal((StateEnum.OpenMiddle, 1), (book.CurrentState, book.CurrentLeftPageNumber));
        Pointer(world, OnPage(TouchPad.PageEnum.Right, 0.6f, 0.5f), true);
        Assert.True(book.IsDraggingPage);
        // Six held moves, from 0.4 down to -0.6, carry the page over the spine at x = 0; it is let
        // go at -0.7, well on the left side.
        for (var x = 0.4f; x > -0.7f; x -= 0.2f) Pointer(world, new Vector3(x, JournalScene.FaceHeight, 0), true);
        Pointer(world, new Vector3(-0.7f, JournalScene.FaceHeight, 0), false);
        Settle(world, book);
        // One leaf has two sides, so a single turn takes the left page from 1 to 3.
        Assert.Equal(3, book.CurrentLeftPageNumber);
    }

    [Fact]
    public void KeysSwitchBetweenTheVariantsAndBackToTheMenu()
    {
        using var world = Load("Journal");
        world.Input.SetKey(Key.M, true);
        world.StepFrames(2, Frame);
        world.Input.SetKey(Key.M, false);
        world.Step(Frame);
        Assert.Equal(JournalScene.ManualName, world.Scenes.ActiveScene.Name);

        world.Input.SetKey(Key.Backspace, true);
        world.StepFrames(2, Frame);
        Assert.Equal(GameContent.MainMenu, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheMenusJournalButtonOpensTheJournalAndItsMainMenuButtonComesBack()
    {
        using var world = Load(GameContent.MainMenu);
        // Unlike Tap, this presses screen interface, whose rectangle is already in screen
        // coordinates and needs no camera. The name is looked up at each call, so it finds the
        // button of whichever scene is up by then.
        void Click(string name)
        {
            var centre = world.Scenes.FindObject(name)!.GetComponent<Graphic>()!.ScreenRect.Center;
            world.Input.SetPointer(centre, held: true);
            world.Step(Frame);
            world.Input.SetPointer(centre, held: false);
            world.StepFrames(2, Frame);
        }

        Click("Journal");
        // The journal loads a step a frame behind the menu's veil.
        for (var i = 0; i < 120 && world.Scenes.PendingLoad is not null; i++) world.Step(Frame);
        // One more frame after the load, so the journal's behaviours have started before the book
        // is read.
        world.Step(Frame);
        Assert.Equal(JournalScene.Name, world.Scenes.ActiveScene.Name);
        Assert.Equal(StateEnum.ClosedFront, Book(world).CurrentState);

        Click("Main menu");
        Assert.Equal(GameContent.MainMenu, world.Scenes.ActiveScene.Name);
    }
}

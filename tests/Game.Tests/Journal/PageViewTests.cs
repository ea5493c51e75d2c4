/*
 * Checks the page views: touches cast through a view's own camera, the map that is dragged and
 * glides within bounds, and the miniature book that leafs by itself. MakeView builds a view with a
 * camera and named colliders, and MakeMap builds a draggable map without either. Most tests call a
 * view's methods directly and step the world by hand, while the contents-page test goes through
 * JournalFixture to cover the path from a pointer tap to a page turn. Each test creates its own
 * world, so no state passes between them.
 */
using Hollowmere.Game.Tests.Book;
using marlo8.Leafbinder.Demo02;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Game.Tests.Journal;

public class PageViewTests
{
    private const int ViewLayer = 9;

    /// <summary>
    /// A view set up far from the book: its object at <paramref name="origin"/>, a camera above it looking down into a
    /// page-shaped target (screen right is +X, up is +Z), and named colliders on the view's layer.
    /// </summary>
    private static T MakeView<T>(World world, string name, Vector3 origin, params (string name, float x, float z)[] targets) where T : PageView, new()
    {
        var root = world.Build(world.Scenes.ActiveScene, () =>
        {
            var o = new SceneObject(name);
            o.Transform.Position = origin;
            var view = o.AddComponent<T>();
            // Only colliders on this layer can be hit, so the targets created below have to carry
            // the same layer number.
            view.raycastLayerMask = 1 << ViewLayer;
            var cam = new SceneObject("View Camera", o.Transform);
            cam.Transform.LocalPosition = new Vector3(0, 5, 0);
            cam.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            // The size is half the visible height, so the view spans 1.4 units; the 100 by 140
            // target then makes it 1 unit wide, the same proportions as a book page.
            camera.OrthographicSize = 0.7f;
            camera.TargetTexture = new RenderTexture(100, 140);
            foreach (var (n, x, z) in targets)
            {
                var t = new SceneObject(n, o.Transform) { Layer = ViewLayer };
                t.Transform.LocalPosition = new Vector3(x, 0, z);
                t.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.05f, 0.1f);
            }
            return o;
        });
        world.Spawn(root);
        return root.GetComponent<T>()!;
    }

    [Fact]
    public void TouchOnThePageIsCastThroughTheViewsCameraOntoItsChapterLinks()
    {
        using var world = new World();
        var toc = MakeView<PageView_02>(world, "PageView_02", new Vector3(50, 0, 0),
            ("Chapter One", -0.2f, 0.35f), ("Chapter Two", -0.2f, 0f), ("Decoration", 0.3f, -0.5f));
        toc.chapterJumps = [new("Chapter One", 3), new("Chapter Two", 7)];
        // A collider of the same name outside the view's layers is not seen.
        var decoy = new SceneObject("Chapter One") { Layer = 0 };
        // Sits at local (-0.2, -0.35), exactly where the (0.3, 0.25) cast below lands, so only the
        // layer mask keeps it from being hit.
        decoy.Transform.Position = new Vector3(50 - 0.2f, 1, -0.35f);
        decoy.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.05f, 0.1f);

        Assert.NotNull(toc.pageViewCamera);
        var actions = new List<(Demo02.BookActionTypeEnum, int)>();
        void Act(Demo02.BookActionTypeEnum t, int v) => actions.Add((t, v));

        // viewport (u, v) sees local x = (2u - 1) * 0.5, z = (2v - 1) * 0.7
        Assert.True(toc.RayCast(new Vector2(0.3f, 0.75f), Act));
        Assert.True(toc.RayCast(new Vector2(0.3f, 0.5f), Act));
        Assert.False(toc.RayCast(new Vector2(0.8f, 0.14f), Act)); // hits a collider that is no chapter
        Assert.False(toc.RayCast(new Vector2(0.3f, 0.25f), Act)); // hits nothing on the view's layers
        // The cast would reach Chapter One, but with no action to call the view reports the touch
        // as not handled.
        Assert.False(toc.RayCast(new Vector2(0.3f, 0.75f), null));
        // Only the two accepted touches may have called the action; the refused ones must leave no
        // entry.
        Assert.Equal(new[] { (Demo02.BookActionTypeEnum.TurnPage, 3), (Demo02.BookActionTypeEnum.TurnPage, 7) }, actions);

        // With the colliders' tops 4.975 units away, a limit of 4 ends the ray before it reaches
        // them.
        toc.maxRayCastDistance = 4f; // the colliders are 5 units below the camera
        Assert.False(toc.RayCast(new Vector2(0.3f, 0.75f), Act));
    }

    [Fact]
    public void ViewWithoutACameraHandlesNoTouch()
    {
        using var world = new World();
        var view = new SceneObject("PageView_05").AddComponent<PageView_Map_Right>();
        Assert.Null(view.pageViewCamera);
        Assert.False(view.RayCast(new Vector2(0.5f, 0.5f), (_, _) => { }));
    }

    [Fact]
    public void MapNamesTheContinentTouched()
    {
        using var world = new World();
        var map = MakeView<PageView_Map_Right>(world, "PageView_06", new Vector3(0, 0, 80), ("Eastmarch", 0.2f, 0.2f));
        map.continentText = new SceneObject("Label").AddComponent<TextMesh>();
        // (0.7, 0.643) maps to local x = 0.2 and z of about 0.2, inside Eastmarch. Unlike the
        // contents view, the map needs no action, since it answers by writing the collider's name
        // into its label.
        Assert.True(map.RayCast(new Vector2(0.7f, 0.643f), null));
        Assert.Equal("Eastmarch", map.continentText.Text);
    }

    [Fact]
    public void TapOnTheContentsPageTurnsTheBookToTheChapter()
    {
        using var world = new World();
        // Open at page 1 the book shows pages 1 and 2, so the supplied PageView_02 serves the
        // right page and shadows the recorder of that name.
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 1, extraViews: () =>
        {
            var v = MakeView<PageView_02>(world, "PageView_02", new Vector3(50, 0, 0), ("Chapter Three", 0f, -0.35f));
            v.chapterJumps = [new("Chapter Three", 7)];
            return [v];
        });
        // Right page spans x 0..1, z -0.7..0.7: (0.5, -0.35) is the view's viewport (0.5, 0.25).
        f.Press(new Vector3(0.5f, 0, -0.35f));
        f.Release(new Vector3(0.5f, 0, -0.35f));
        // The tap must start a turn of several pages towards 7; the page number is checked only
        // once the book has settled.
        Assert.True(f.Book.IsTurningPages);
        f.Settle();
        Assert.Equal(7, f.Book.CurrentPageNumber);

        // A tap beside the link is not handled: the page simply turns on.
        f.Demo.TurnToPage(1);
        f.Settle();
        // This point is local (0.4, 0.5) in the view, while the link reaches only to x = 0.15, so
        // the cast misses and the book moves on from page 1 to 3.
        f.Press(new Vector3(0.9f, 0, 0.5f));
        f.Release(new Vector3(0.9f, 0, 0.5f));
        f.Settle();
        Assert.Equal(3, f.Book.CurrentPageNumber);
    }

    private static PageView_Map_Left MakeMap(World world, Vector4 bounds)
    {
        var view = new SceneObject("PageView_05").AddComponent<PageView_Map_Left>();
        view.mapTransform = new SceneObject("Map", view.Transform).Transform;
        // The bounds hold minimum x, maximum x, minimum y and maximum y, in that order.
        view.mapBounds = bounds;
        // The factors differ per axis, so swapping them would show up in the resulting position.
        view.dragMoveFactor = new Vector2(2, 3);
        view.inertiaMoveFactor = new Vector2(40, 40);
        view.inertiaTime = 0.5f;
        return view;
    }

    [Fact]
    public void MapFollowsDragsByItsFactorsThenGlidesToRest()
    {
        using var world = new World();
        var map = MakeMap(world, new Vector4(-10, 10, -10, 10));
        map.mapTransform!.LocalPosition = new Vector3(0, 0, 1);
        map.Drag(new Vector2(0.1f, -0.05f), false);
        // Each axis is scaled by its own factor, 0.1 * 2 = 0.2 and -0.05 * 3 = -0.15, and the
        // depth of 1 is left alone.
        Assert.Equal(new Vector3(0.2f, -0.15f, 1), map.mapTransform.LocalPosition);
        world.StepFrames(3, 0.02f);
        Assert.Equal(new Vector3(0.2f, -0.15f, 1), map.mapTransform.LocalPosition); // no glide without a release

        // A drag with inertia stands for the release. Its own increment is zero, so the glide
        // takes its direction and speed from the drag before it.
        map.Drag(Vector2.Zero, true);
        Assert.Equal(0.5f, map.inertiaTimeRemaining);
        var steps = new List<float>();
        var last = map.mapTransform.LocalPosition.X;
        while (map.inertiaTimeRemaining > 0)
        {
            world.Step(0.02f);
            steps.Add(map.mapTransform.LocalPosition.X - last);
            last = map.mapTransform.LocalPosition.X;
        }
        // The glide goes the drag's way and slows linearly: each frame 0.1 * 40 * 0.02 * 0.02 less than the one before.
        Assert.Equal(0.1f * 40 * 0.48f * 0.02f, steps[0], 5);
        // The last step is left out of the comparison because the timer runs out there.
        for (var i = 1; i < steps.Count - 1; i++) Assert.Equal(steps[i - 1] - 0.0016f, steps[i], 5);
        Assert.True(map.mapTransform.LocalPosition.Y < -0.15f);
        Assert.Equal(1f, map.mapTransform.LocalPosition.Z);
        world.StepFrames(5, 0.02f);
        Assert.Equal(last, map.mapTransform.LocalPosition.X);
    }

    [Fact]
    public void TouchDownStopsTheGlideAndANewDragCancelsIt()
    {
        using var world = new World();
        var map = MakeMap(world, new Vector4(-10, 10, -10, 10));
        map.Drag(new Vector2(0.1f, 0), false);
        map.Drag(Vector2.Zero, true);
        world.Step(0.02f);
        map.TouchDown();
        var at = map.mapTransform!.LocalPosition;
        world.StepFrames(5, 0.02f);
        Assert.Equal(at, map.mapTransform.LocalPosition);

        map.Drag(Vector2.Zero, true);
        // An ordinary drag after the release clears the remaining time at once, without waiting
        // for a frame.
        map.Drag(new Vector2(0, 0.1f), false);
        Assert.Equal(0f, map.inertiaTimeRemaining);
    }

    [Fact]
    public void MapStaysInsideItsBoundsWhateverTheDragsAndGlides()
    {
        using var world = new World();
        // Uneven bounds around zero, so mixing up a minimum and a maximum or the two axes would
        // let the map escape.
        var bounds = new Vector4(-1, 2, -0.5f, 0.25f);
        var map = MakeMap(world, bounds);
        // The fixed seed repeats the same sequence of drags, so a failure can be reproduced.
        var random = new Random(3);
        for (var i = 0; i < 300; i++)
        {
            var inc = new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5));
            // The value 3 has no case: nothing is asked of the map in that round, and a running
            // glide simply continues.
            switch (random.Next(4))
            {
                case 0: map.Drag(inc, false); break;
                case 1: map.Drag(inc, true); break;
                case 2: map.TouchDown(); break;
            }
            // Frame lengths vary from 0.01 to 0.06 seconds, so a long frame during a fast glide is
            // covered as well.
            world.Step(0.01f + (float)random.NextDouble() * 0.05f);
            var p = map.mapTransform!.LocalPosition;
            Assert.InRange(p.X, bounds.X, bounds.Y);
            Assert.InRange(p.Y, bounds.Z, bounds.W);
        }
    }

    [Fact]
    public void MiniatureBookLeafsToItsEndAndBackWhileTheFrontViewIsOn()
    {
        using var world = new World();
        var mini = BookFixture.Build(world, pageCount: 6, state: StateEnum.OpenMiddle, page: 3);
        var view = new SceneObject("PageView_Front").AddComponent<PageView_Front>();
        view.book = mini.Book;
        mini.Book.Transform.SetParent(view.Transform);
        // Switched off first so that the Activate below is a real change from off to on, which is
        // what starts the leafing.
        view.Deactivate();

        view.Activate();
        Assert.True(mini.Book.IsTurningPages);
        Assert.Equal(6, mini.Book.turnToPage.pageNumber);
        Assert.Equal(0.3f, mini.Book.turnToPage.pageTurnTime);
        var targets = new List<int>();
        // The cap of 400 frames ends the loop if the book stalls; the comparison below then fails
        // on a short list instead of the test hanging.
        for (var i = 0; i < 400 && targets.Count < 3; i++)
        {
            var before = mini.Book.CurrentPageNumber;
            world.Step(BookFixture.Frame);
            if (mini.Book.CurrentPageNumber != before) targets.Add(mini.Book.CurrentPageNumber);
        }
        // From page 3 the book goes to its last page, back to the first and on to the last again.
        // Deactivating now interrupts the next turn, the one back to page 1.
        Assert.Equal(new[] { 6, 1, 6 }, targets);

        view.Deactivate();
        Assert.False(mini.Book.IsTurningPages);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(1, mini.Book.CurrentPageNumber); // the interrupted turn's target, at once
    }
}

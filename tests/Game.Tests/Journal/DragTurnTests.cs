/*
 * Simulates pointer presses, drags and releases over an open book and checks that a page lifts,
 * follows the pointer and then lands or falls back. Build places the test book under a box
 * collider that carries the drag component, with a camera looking straight down, and returns a Rig
 * holding them. Tests then call Rig.Pointer, which moves the pointer and steps one frame, and read
 * the outcome from the book and the component. Finished turns reach the test through
 * RecordingDemo03, which writes into the list owned by the Rig.
 */
using Hollowmere.Game.Tests.Book;
using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo03;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Game.Tests.Journal;

public class DragTurnTests
{
    private const float Frame = BookFixture.Frame;

    private sealed class Rig
    {
        /// <summary>
        /// The null-forgiving fields are filled by Build, so a Rig is usable only after Build has
        /// returned it.
        /// </summary>
        public World World = null!;
        public BookFixture Books = null!;
        public Camera Camera = null!;
        public Demo03 Drag = null!;
        public readonly List<(int, int)> Completed = new();

        public TestBook Book => Books.Book;

        /// <summary>Pointer over the world point (x, 0, z) seen by the camera looking straight down.</summary>
        public void Pointer(float x, bool held, float z = 0)
        {
            // The screen point also carries a depth, which is dropped because the input takes a
            // two-dimensional position. The step afterwards is what lets the components see the
            // new pointer state.
            var s = Camera.WorldToScreenPoint(new Vector3(x, 0, z));
            World.Input.SetPointer(new Vector2(s.X, s.Y), held);
            World.Step(Frame);
        }
    }

    private sealed class RecordingDemo03 : Demo03
    {
        /// <summary>
        /// Nullable because AddComponent creates the component before Build can hand it the list; a
        /// turn completing before that assignment would throw.
        /// </summary>
        public List<(int, int)>? Completed;
        public override void PageTurnCompleted(int leftPageNumber, int rightPageNumber) => Completed!.Add((leftPageNumber, rightPageNumber));
    }

    /// <summary>The open test book under a box two units wide centred on x = 0, filmed from above.</summary>
    private static Rig Build(World world, int page = 3)
    {
        var rig = new Rig { World = world, Books = BookFixture.Build(world, pageCount: 10, state: StateEnum.OpenMiddle, page: page) };
        var root = world.Build(world.Scenes.ActiveScene, () =>
        {
            var o = new SceneObject("Manual Turn");
            var cam = new SceneObject("Main Camera", o.Transform) { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 5, 0);
            cam.Transform.Rotation = MathUtil.Euler(90, 0, 0);
            rig.Camera = cam.AddComponent<Camera>();
            rig.Camera.Orthographic = true;
            rig.Camera.OrthographicSize = 1f;
            var box = new SceneObject("Turn Box", o.Transform);
            // The width of two makes world x from -1 to 1 span the whole turn, so a point's
            // normalized time is (x + 1) / 2.
            box.AddComponent<BoxCollider>().Size = new Vector3(2, 0.05f, 1.4f);
            var drag = box.AddComponent<RecordingDemo03>();
            drag.Completed = rig.Completed;
            drag.sceneCamera = rig.Camera;
            drag.book = rig.Book;
            drag.turnStopSpeed = 4f;
            rig.Drag = drag;
            return o;
        });
        world.Spawn(root);
        world.Step(Frame);
        return rig;
    }

    [Fact]
    public void NormalizedTimeRunsAcrossTheBoxAndFallsBackToTheScreenHalf()
    {
        using var world = new World();
        var rig = Build(world);
        Assert.NotNull(rig.Drag.boxCollider);
        // Each pair follows (x + 1) / 2: -0.5 gives 0.25 and 0.98 gives 0.99. The button stays up,
        // so reading the time starts no drag.
        foreach (var (x, t) in new[] { (-1f, 0f), (-0.5f, 0.25f), (0.6f, 0.8f), (0.98f, 0.99f) })
        {
            rig.Pointer(x, false);
            Assert.Equal(t, rig.Drag.GetNormalizedTime(), 3);
        }
        rig.Pointer(1.5f, false); // off the box, right half of the view
        Assert.Equal(1f, rig.Drag.GetNormalizedTime());
        rig.Pointer(-1.5f, false);
        Assert.Equal(0f, rig.Drag.GetNormalizedTime());
    }

    [Fact]
    public void PressOnTheRightHalfLiftsTheRightPageAndPastMidwayItTurns()
    {
        using var world = new World();
        var rig = Build(world);
        // x = 0.6 is t = 0.8, on the right half, so the press picks the forward direction.
        rig.Pointer(0.6f, true);
        Assert.True(rig.Book.IsDraggingPage);
        Assert.Equal(Page.TurnDirectionEnum.TurnForward, rig.Book.turnPageDragDirection);
        Assert.True(rig.Drag.isMouseDown);
        rig.Pointer(0.2f, true);
        rig.Pointer(-0.3f, true); // t = 0.35, the page is 0.65 of its way over
        // A forward page travels from right to left, so its progress is 1 - t, whereas a backward
        // page's progress is t itself.
        Assert.Equal(0.65f, rig.Book.TurnPageDragNormalizedTime, 3);
        rig.Pointer(-0.3f, false);
        Assert.False(rig.Drag.isMouseDown);
        BookFixture.StepUntil(world, () => !rig.Book.IsDraggingPage);
        Assert.Equal(5, rig.Book.CurrentPageNumber);
        // The list must match exactly, so a second completion for the same turn would fail here
        // too.
        Assert.Equal(new[] { (5, 6) }, rig.Completed);
    }

    [Theory]
    [InlineData(true, 0.3f, 3)]   // let go before midway: the page goes back
    [InlineData(true, 0.7f, 1)]   // past midway: it lands
    [InlineData(false, 0.3f, 1)]  // without reversing it always lands
    public void PressOnTheLeftHalfTurnsBackUnlessLetGoBeforeMidway(bool reverse, float t, int endPage)
    {
        using var world = new World();
        var rig = Build(world);
        rig.Drag.reversePageIfNotMidway = reverse;
        rig.Pointer(-0.6f, true);
        Assert.Equal(Page.TurnDirectionEnum.TurnBackward, rig.Book.turnPageDragDirection);
        // Inverts the box mapping to get a world x from t: 0.3 becomes -0.4 and 0.7 becomes 0.4.
        rig.Pointer(t * 2 - 1, true);
        Assert.Equal(t, rig.Book.TurnPageDragNormalizedTime, 3);
        rig.Pointer(t * 2 - 1, false);
        BookFixture.StepUntil(world, () => !rig.Book.IsDraggingPage);
        Assert.Equal(endPage, rig.Book.CurrentLeftPageNumber);
        // Completion is reported even when the page falls back, then with the unchanged pair (3,
        // 4); a landed page reports (1, 2).
        Assert.Equal(new[] { (endPage, endPage + 1) }, rig.Completed);
    }

    [Fact]
    public void PressesWhileTheBookTurnsOrOverTheInterfaceAreIgnored()
    {
        using var world = new World();
        var rig = Build(world);
        // The turn from page 3 to 7 is still running one frame later, when the press arrives.
        rig.Book.TurnToPage(7, PageTurnTimeTypeEnum.TimePerPage, 0.3f);
        rig.Pointer(0.6f, true);
        Assert.False(rig.Book.IsDraggingPage);
        Assert.False(rig.Drag.isMouseDown);
        // The button has to come up before the next attempt, otherwise the later press would be a
        // continued hold and not a new press.
        rig.Pointer(0.6f, false);
        BookFixture.StepUntil(world, () => !rig.Book.IsTurningPages);

        var canvas = Ui.CreateCanvas("Overlay");
        var blocker = Ui.CreatePanel(canvas.Transform, "Blocker");
        rig.Pointer(0.6f, true);
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.False(rig.Book.IsDraggingPage);
        // Even when the press reaches the component, it refuses while the pointer is over the interface.
        rig.Drag.OnPointerDown(new PointerEventData());
        Assert.False(rig.Book.IsDraggingPage);
        rig.Pointer(0.6f, false);

        // Destroyed at once so that the interface no longer covers the pointer when the next press
        // is stepped.
        EngineObject.DestroyImmediate(blocker.SceneObject);
        rig.Pointer(0.6f, true);
        Assert.True(rig.Book.IsDraggingPage);
        // A second press during the drag is ignored as well.
        rig.Drag.OnPointerDown(new PointerEventData());
        Assert.Equal(Page.TurnDirectionEnum.TurnForward, rig.Book.turnPageDragDirection);
    }

    [Fact]
    public void APressTheBookRefusesLeavesNothingToStop()
    {
        using var world = new World();
        // Page 1 lies in the first group, so there is nothing to turn back to and the book
        // declines the drag.
        var rig = Build(world, page: 1);
        rig.Pointer(-0.6f, true); // backward from the first group
        Assert.False(rig.Book.IsDraggingPage);
        // The component still notes the button as down, so the move and release below run with no
        // drag under way in the book.
        Assert.True(rig.Drag.isMouseDown);
        rig.Pointer(-0.2f, true);
        rig.Pointer(-0.2f, false);
        // Ten extra frames give a wrongly started turn time to show up as a page change or a
        // completion.
        world.StepFrames(10, Frame);
        Assert.Equal(1, rig.Book.CurrentPageNumber);
        Assert.Empty(rig.Completed);
    }
}

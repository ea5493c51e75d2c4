/*
 * Builds a small running book scene for the controller tests and offers helpers to drive and
 * inspect it. Build creates the book first, because Make wires it into the controller, then spawns
 * the objects, steps one frame and switches on the views that suit the starting state. Tests act
 * through Press, Release and PointerAt, which move the pointer and step a frame, or through the
 * handlers TestDemo exposes. Settle waits for the book to rest, after which ActiveViews and each
 * RecordingView's Calls show what the controller did.
 */
using Hollowmere.Game.Tests.Book;
using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Game.Tests.Journal;

/// <summary>The controller with its protected handlers reachable.</summary>
public sealed class TestDemo : Demo02
{
    /// <summary>
    /// The touch point is fixed at the middle of the page, so only the page and the dragging flag
    /// vary between calls.
    /// </summary>
    public void TouchUp(TouchPad.PageEnum page, bool dragging = false) => TouchPadTouchUpDetected(page, new Vector2(0.5f, 0.5f), dragging);
    public void Action(BookActionTypeEnum type, int value) => BookAction(type, value);
    public void TouchPadOn(bool on) => ToggleTouchPad(on);
    public void ViewOn(int page, bool on) => TogglePageView(page, on);
}

/// <summary>A page view that records what the controller asks of it.</summary>
public sealed class RecordingView : PageView
{
    /// <summary>
    /// Entries are in call order: "down", "ray x,y" rounded to two decimals, "drag x,y" rounded to
    /// three, or just "inertia", which drops the increment.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The answer RayCast gives the controller. It starts false, meaning the touch was not handled;
    /// the action delegate is not invoked in either case.
    /// </summary>
    public bool Handles;

    public override void TouchDown() => Calls.Add("down");
    public override void Drag(Vector2 increment, bool useInertia) => Calls.Add(useInertia ? "inertia" : $"drag {increment.X:0.###},{increment.Y:0.###}");

    public override bool RayCast(Vector2 hitPointNormalized, Demo02.BookActionDelegate? action)
    {
        Calls.Add($"ray {hitPointNormalized.X:0.##},{hitPointNormalized.Y:0.##}");
        return Handles;
    }
}

/// <summary>
/// The book scene in small: the test book lying at the origin, a main camera looking straight down on it
/// (screen right is world +X, screen up is world +Z), the two page colliders and the contents button on the
/// touch pad's layer, the controller, its four sounds, and a recording view for pages 0 to 10 and 999.
/// </summary>
public sealed class JournalFixture
{
    public const int PadLayer = 8;
    public const float Frame = BookFixture.Frame;
    /// <summary>
    /// With pages one unit wide, the left page covers x from -1 to 0 and the right page x from 0 to
    /// 1, meeting at the spine.
    /// </summary>
    public static readonly Vector3 LeftPageCentre = new(-0.5f, 0, 0);
    public static readonly Vector3 RightPageCentre = new(0.5f, 0, 0);
    /// <summary>
    /// At 0.2 wide the button covers x from 1.1 to 1.3, clear of the right page's edge at x = 1, so
    /// a press hits one or the other.
    /// </summary>
    public static readonly Vector3 ContentsButtonCentre = new(1.2f, 0, 0.6f);
    public static readonly Vector3 PageSize = new(1f, 0.02f, 1.4f);

    public BookFixture Books = null!;
    public TestBook Book => Books.Book;
    public World World = null!;
    public TestDemo Demo = null!;
    public TouchPad Pad = null!;
    public Camera Camera = null!;
    public Collider LeftPage = null!, RightPage = null!, ContentsButton = null!;
    public AudioSource OpenSound = null!, CloseSound = null!, TurnSound = null!, FlipSound = null!;
    public readonly Dictionary<int, RecordingView> Views = new();
    public readonly List<PageView> ExtraViews = new();

    public static JournalFixture Build(World world, StateEnum state = StateEnum.ClosedFront, int page = 1, int pageCount = 10,
        Func<PageView[]>? extraViews = null)
    {
        var f = new JournalFixture { World = world };
        f.Books = BookFixture.Build(world, pageCount, state, page);
        // Make runs inside the world's build callback, and so does the extraViews function it
        // calls; views made by a test are therefore created together with the rest of the scene.
        var root = world.Build(world.Scenes.ActiveScene, () => f.Make(extraViews));
        world.Spawn(root);
        world.Step(Frame); // the controller starts: every view off, touch pad by state
        // Show the views a book resting in this state would have on.
        switch (state)
        {
            // View 0 belongs to the open front and 999 to the open back. States without a case,
            // such as ClosedFront, keep every view off.
            case StateEnum.OpenFront: f.Demo.ViewOn(0, true); break;
            case StateEnum.OpenBack: f.Demo.ViewOn(999, true); break;
            case StateEnum.OpenMiddle:
                f.Demo.ViewOn(f.Book.CurrentLeftPageNumber, true);
                f.Demo.ViewOn(f.Book.CurrentRightPageNumber, true);
                break;
        }
        return f;
    }

    private SceneObject Make(Func<PageView[]>? extraViews)
    {
        var root = new SceneObject("Journal");
        var cam = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 5, 0);
        cam.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 1f;

        // This local function hides the Pad field for the whole of Make, which is why the field is
        // written as this.Pad further down.
        Collider Pad(string name, Vector3 centre, Vector3 size)
        {
            var o = new SceneObject(name, root.Transform) { Layer = PadLayer };
            o.Transform.Position = centre;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }
        LeftPage = Pad(TouchPad.PageLeftColliderName, LeftPageCentre, PageSize);
        RightPage = Pad(TouchPad.PageRightColliderName, RightPageCentre, PageSize);
        ContentsButton = Pad(TouchPad.TableOfContentsColliderName, ContentsButtonCentre, new Vector3(0.2f, 0.05f, 0.2f));

        var padObj = new SceneObject("TouchPad", root.Transform);
        var pad = this.Pad = padObj.AddComponent<TouchPad>();
        pad.mainCamera = Camera;
        pad.pageColliders = new[] { LeftPage, RightPage };
        pad.tableOfContentsCollider = ContentsButton;
        // A layer mask has one bit per layer, so layer 8 becomes 1 << 8 = 256; the bare index
        // would select other layers.
        pad.pageTouchPadLayerMask = 1 << PadLayer;

        AudioSource Sound(string name, float seconds)
        {
            var s = new SceneObject(name, root.Transform).AddComponent<AudioSource>();
            s.Clip = SynthKit.Noise(NoiseColor.Pink, seconds);
            return s;
        }
        OpenSound = Sound("Open", 0.5f);
        CloseSound = Sound("Close", 0.5f);
        TurnSound = Sound("Turn", 0.5f);
        // Five seconds outlasts a group turn in the default ten-page book at 0.2 seconds per page,
        // so the clip does not run out by itself during the turn.
        FlipSound = Sound("Flip", 5f);

        var views = new List<PageView>();
        // The second argument of Range is a count, so eleven entries give 0 to 10.
        foreach (var p in Enumerable.Range(0, 11).Append(999))
        {
            // The object's name comes from the controller's own naming method, which ties the view
            // to its page number.
            var v = new SceneObject(Demo02.PageViewName(p), root.Transform).AddComponent<RecordingView>();
            Views[p] = v;
            views.Add(v);
        }
        if (extraViews is not null)
        {
            // Views given by a test take precedence over the recording ones of the same name.
            var extra = extraViews();
            ExtraViews.AddRange(extra);
            // A replaced recording view stays in Views but is shadowed, so ActiveViews reports
            // only on recorders and does not see views supplied by a test.
            views.InsertRange(0, extra);
        }

        var demo = Demo = new SceneObject("Controller", root.Transform).AddComponent<TestDemo>();
        demo.book = Book;
        demo.touchPad = pad;
        demo.singlePageTurnTime = 0.2f;
        demo.groupPageTurnTime = 0.2f;
        demo.groupPageTurnType = PageTurnTimeTypeEnum.TimePerPage;
        demo.tableOfContentsPageNumber = 3;
        demo.bookOpenSound = OpenSound;
        demo.bookCloseSound = CloseSound;
        demo.pageTurnSound = TurnSound;
        demo.pagesFlippingSound = FlipSound;
        demo.pagesFlippingSoundDelay = 0.1f;
        // Like the settings above, the array is assigned before the root is spawned, so the
        // controller has it when it starts in Build's first step.
        demo.pageViews = views.ToArray();
        return root;
    }

    /// <summary>
    /// Opening and closing, page turns and drags are separate states of the book, and it counts as
    /// resting only when none of them holds.
    /// </summary>
    public bool Busy => Book.isChangingState || Book.IsTurningPages || Book.IsDraggingPage;

    /// <summary>Steps until the book rests.</summary>
    public void Settle() => BookFixture.StepUntil(World, () => !Busy);

    /// <summary>Page views whose objects are active, by page number.</summary>
    public int[] ActiveViews => Views.Where(kv => kv.Value.SceneObject.ActiveSelf).Select(kv => kv.Key).Order().ToArray();

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// One call is one frame. Press then Release at the same point makes a tap, while several held
    /// calls at different points make a drag.
    /// </summary>
    public void PointerAt(Vector3 world, bool held)
    {
        World.Input.SetPointer(ScreenOf(world), held);
        World.Step(Frame);
    }

    public void Press(Vector3 world) => PointerAt(world, true);
    public void Release(Vector3 world) => PointerAt(world, false);
}

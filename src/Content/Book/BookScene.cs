using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>The journal on a desk by candle light, seen from above, driven from the keyboard.</summary>
public static class BookScene
{
    public const string Name = "Book";
    public const int PageCount = 24;
    /// <summary>The book's poses (<see cref="ScenePose"/>): closed, opening, open, drag, flip; the desktop also takes the pose from this environment variable.</summary>
    public const string DemoVariable = "HOLLOWMERE_BOOK_DEMO";

    public static void Build(Scene scene)
    {
        var world = World.Current;
        DeskRoom.Build(world);

        var book = BookAssets.BuildBook(world, null, PageCount);
        var controls = new SceneObject("Book controls").AddComponent<BookControls>();
        controls.book = book;
        controls.demo = world.FindFeature<ScenePose>()?.Name ?? "";
    }
}

/// <summary>
/// Keys for the book scene: O opens, C closes, Right and Left turn a page, 1 to 9 jump to that page group,
/// D held drags a page with the pointer's x. A demo pose can be set for screenshots.
/// </summary>
public sealed class BookControls : Behaviour
{
    public Leafbinder? book;
    public float openTime = 0.8f;
    public float pageTime = 0.6f;
    public float jumpTime = 1.5f;
    public float dragStopSpeed = 2f;
    public string demo = "";
    private bool dragging;

    private static readonly Key[] Digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    protected override void OnStart()
    {
        if (book is null) return;
        switch (demo)
        {
            case "open":
                book.SetState(StateEnum.OpenMiddle, 0);
                book.SetPageNumber(9);
                break;
            case "drag":
                book.SetState(StateEnum.OpenMiddle, 0);
                book.SetPageNumber(9);
                book.TurnPageDragStart(Page.TurnDirectionEnum.TurnForward);
                break;
            case "opening":
                book.SetState(StateEnum.OpenMiddle, 20f);
                break;
            case "flip":
                book.SetState(StateEnum.OpenMiddle, 0);
                book.TurnToPage(21, PageTurnTimeTypeEnum.TotalTurnTime, 4f);
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (book is null) return;
        if (demo == "drag" && book.IsDraggingPage) book.TurnPageDrag(0.42f);

        if (Input.GetKeyDown(Key.O)) book.SetState(StateEnum.OpenMiddle, openTime);
        if (Input.GetKeyDown(Key.C)) book.Cierra();
        if (Input.GetKeyDown(Key.Right)) book.TurnForward(pageTime);
        if (Input.GetKeyDown(Key.Left)) book.TurnBackward(pageTime);
        for (var i = 0; i < Digits.Length; i++)
            if (Input.GetKeyDown(Digits[i])) book.TurnToPage(2 * i + 1, PageTurnTimeTypeEnum.TotalTurnTime, jumpTime, openTime);

        var x = Screen.Width > 0 ? MathUtil.Clamp01(Input.PointerPosition.X / Screen.Width) : 0.5f;
        if (Input.GetKeyDown(Key.D) && book.CurrentState == StateEnum.OpenMiddle && !book.IsTurningPages && !book.IsDraggingPage)
            dragging = book.TurnPageDragStart(x > 0.5f ? Page.TurnDirectionEnum.TurnForward : Page.TurnDirectionEnum.TurnBackward);
        if (dragging && Input.GetKey(Key.D)) book.TurnPageDrag(x);
        if (dragging && Input.GetKeyUp(Key.D))
        {
            dragging = false;
            book.TurnPageDragStop(dragStopSpeed, null, book.TurnPageDragNormalizedTime < 0.5f);
        }
    }
}

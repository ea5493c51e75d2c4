/*
 * Steers a Leafbinder book from the keyboard and pointer. OnStart puts the book into the pose
 * named by Demo, and OnUpdate then polls the keys and passes them on as calls to the book. A drag
 * spans several frames: pressing D starts it, holding D feeds it the pointer's x and releasing D
 * ends it, with the dragging field linking the three.
 */
using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Content;

/// <summary>
/// Keys for the book scene: O opens, C closes, Right and Left turn a page, 1 to 9 jump to that page group,
/// D held drags a page with the pointer's x. A demo pose can be set for screenshots.
/// </summary>
public sealed class BookControls : Behaviour
{
    public Leafbinder? Book;
    public float OpenTime = 0.8f;
    public float PageTime = 0.6f;
    public float JumpTime = 1.5f;
    public float DragStopSpeed = 2f;
    public string Demo = "";
    /// <summary>
    /// Set only by a drag begun with D. The "drag" demo leaves it false, so releasing D does not
    /// end the demo's drag.
    /// </summary>
    private bool dragging;

    private static readonly Key[] Digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    protected override void OnStart()
    {
        if (Book is null) return;
        switch (Demo)
        {
            case "open":
                Book.SetState(StateEnum.OpenMiddle, 0);
                Book.SetPageNumber(9);
                break;
            case "drag":
                Book.SetState(StateEnum.OpenMiddle, 0);
                Book.SetPageNumber(9);
                Book.TurnPageDragStart(Page.TurnDirectionEnum.TurnForward);
                break;
            case "opening":
                Book.SetState(StateEnum.OpenMiddle, 20f);
                break;
            case "flip":
                Book.SetState(StateEnum.OpenMiddle, 0);
                Book.TurnToPage(21, PageTurnTimeTypeEnum.TotalTurnTime, 4f);
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (Book is null) return;
        if (Demo == "drag" && Book.IsDraggingPage) Book.TurnPageDrag(0.42f);

        if (Input.GetKeyDown(Key.O)) Book.SetState(StateEnum.OpenMiddle, OpenTime);
        if (Input.GetKeyDown(Key.C)) Book.Cierra();
        if (Input.GetKeyDown(Key.Right)) Book.TurnForward(PageTime);
        if (Input.GetKeyDown(Key.Left)) Book.TurnBackward(PageTime);
        // Index i asks for page 2 * i + 1: key 1 gives page 1, key 2 page 3 and key 9 page 17.
        for (var i = 0; i < Digits.Length; i++)
            if (Input.GetKeyDown(Digits[i])) Book.TurnToPage(2 * i + 1, PageTurnTimeTypeEnum.TotalTurnTime, JumpTime, OpenTime);

        // A fraction of the screen width, held to 0..1; a width of zero cannot be divided by, so
        // the middle stands in.
        var x = Screen.Width > 0 ? MathUtil.Clamp01(Input.PointerPosition.X / Screen.Width) : 0.5f;
        if (Input.GetKeyDown(Key.D) && Book.CurrentState == StateEnum.OpenMiddle && !Book.IsTurningPages && !Book.IsDraggingPage)
            dragging = Book.TurnPageDragStart(x > 0.5f ? Page.TurnDirectionEnum.TurnForward : Page.TurnDirectionEnum.TurnBackward);
        if (dragging && Input.GetKey(Key.D)) Book.TurnPageDrag(x);
        if (dragging && Input.GetKeyUp(Key.D))
        {
            dragging = false;
            Book.TurnPageDragStop(DragStopSpeed, null, Book.TurnPageDragNormalizedTime < 0.5f);
        }
    }
}

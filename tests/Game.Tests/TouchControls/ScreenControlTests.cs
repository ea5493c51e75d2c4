/*
 * Tests the drag area, touch field, button and safe-area panel on a screen of fixed size. Area
 * puts a control on a full-screen image, so a press at Centre lands on it, and Pointer sets the
 * pointer and steps one frame. A drag is therefore two or more Pointer calls, and the movement a
 * control sees is the difference between them. The safe-area test builds its own panel and needs
 * no pointer.
 */
namespace Hollowmere.Game.Tests.TouchControls;

/// <summary>The screen-area controls, pressed through the world's own pointer routing on a 1280 x 720 screen.</summary>
public class ScreenControlTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Centre = new(640, 360);
    private readonly World world = new();

    public ScreenControlTests() => ScreenState.Of(world).SetSize(1280, 720);

    public void Dispose() => world.Dispose();

    /// <summary>A full-screen image on a canvas, carrying <typeparamref name="T"/>.</summary>
    private T Area<T>() where T : Behaviour, new()
    {
        var canvas = Ui.CreateCanvas("Interface");
        var area = Ui.CreateImage(canvas.Transform, "Area");
        area.Layout.Stretch();
        return area.SceneObject.AddComponent<T>();
    }

    private void Pointer(Vector2 at, bool held)
    {
        world.Input.SetPointer(at, held);
        world.Step(Frame);
    }

    /// <summary>
    /// The absolute dot product is the cosine of half the angle between the two turns, so 0.99999
    /// allows about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    private (DragControl drag, Transform camera) DragArea()
    {
        var camera = new SceneObject("Camera").Transform;
        var drag = Area<DragControl>();
        drag.camera = camera;
        return (drag, camera);
    }

    [Fact]
    public void ADragOfTenByFiveTurnsTheCameraMinusFiveInPitchAndTenInYaw()
    {
        var (_, camera) = DragArea();
        Pointer(Centre, held: true);
        // One pixel is one degree here: 10 to the right gives yaw 10, and 5 upwards gives pitch
        // -5, which reads as 355 because Euler angles are reported from 0 to 360.
        Pointer(Centre + new Vector2(10, 5), held: true);

        Assert.Equal(355f, camera.EulerAngles.X, 3);
        Assert.Equal(10f, camera.EulerAngles.Y, 3);
        AssertSameRotation(MathUtil.Euler(-5, 10, 0), camera.Rotation);
    }

    [Theory]
    [InlineData(false, 10f)] // one finger: the frame's own turn comes on top of the drag's
    [InlineData(true, 0f)]   // two fingers: only the drag turns
    public void AMovingFingerAlsoTurnsTheCameraAboutItsOwnUpUnlessASecondFingerIsDown(bool secondFinger, float extraYaw)
    {
        // The pointer now acts as a touch as well as a drag, so both ways of turning see the same
        // movement. In the test above there is no touch, and only the drag turns the camera.
        world.Input.TouchEmulation = true; // the pointer is finger 0
        var (_, camera) = DragArea();
        if (secondFinger) world.Input.SetTouch(7, new Vector2(100, 100));
        Pointer(Centre, held: true);
        Pointer(Centre + new Vector2(10, 5), held: true);

        Assert.Equal(secondFinger ? 2 : 1, world.Input.TouchCount);
        // The extra yaw is multiplied on the right, so it turns about the camera's own tilted up
        // axis. With one finger that is 10 degrees more on top of the drag's -5 and 10.
        AssertSameRotation(MathUtil.Euler(-5, 10, 0) * MathUtil.Euler(0, extraYaw, 0), camera.Rotation);
    }

    [Fact]
    public void AStillFingerOrAReleasedAreaDoesNotTurnTheCamera()
    {
        world.Input.TouchEmulation = true;
        var (_, camera) = DragArea();
        Pointer(Centre, held: true);
        Pointer(Centre, held: true);
        AssertSameRotation(Quaternion.Identity, camera.Rotation);

        // From here the area is released, and the 30 pixels moved by finger 3 must not turn the
        // camera.
        Pointer(Centre, held: false);
        world.Input.SetTouch(3, Centre);
        world.Step(Frame);
        world.Input.SetTouch(3, Centre + new Vector2(30, 0));
        world.Step(Frame);
        AssertSameRotation(Quaternion.Identity, camera.Rotation);
    }

    [Fact]
    public void FixedTouchFieldUnderTheMouseReportsEachFramesMovementAndZeroOnceReleased()
    {
        var field = Area<FixedTouchField>();
        // The first frame of a press only sets the starting point, so it reports no movement even
        // though the pointer has just arrived.
        Pointer(Centre, held: true);
        Assert.True(field.Pressed);
        Assert.Equal(Vector2.Zero, field.TouchDist);

        Pointer(Centre + new Vector2(12, -4), held: true);
        Assert.Equal(new Vector2(12, -4), field.TouchDist);
        // Movement is counted from the previous frame, not from the press: 15 - 12 gives 3, and
        // the unchanged height gives 0.
        Pointer(Centre + new Vector2(15, -4), held: true);
        Assert.Equal(new Vector2(3, 0), field.TouchDist);
        Pointer(Centre + new Vector2(15, -4), held: true);
        Assert.Equal(Vector2.Zero, field.TouchDist);

        // Released with a last movement: that frame's update already sees it up.
        Pointer(Centre + new Vector2(40, 0), held: false);
        Assert.False(field.Pressed);
        Assert.Equal(Vector2.Zero, field.TouchDist);
        Pointer(Centre + new Vector2(90, 0), held: false);
        Assert.Equal(Vector2.Zero, field.TouchDist);
    }

    [Fact]
    public void FixedButtonIsPressedWhileHeldOnly()
    {
        var button = Area<FixedButton>();
        Pointer(Centre, held: true);
        Assert.True(button.Pressed);
        // Movement during the hold must not end the press.
        Pointer(Centre + new Vector2(5, 5), held: true);
        Assert.True(button.Pressed);
        Pointer(Centre, held: false);
        Assert.False(button.Pressed);
    }

    /// <summary>
    /// The values are fractions of the screen: 0.9 puts the top edge at 648 of 720 pixels, and the
    /// last row leaves 64 pixels free on the left and on the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 0.9f)]
    [InlineData(0.05f, 0.1f, 0.95f, 1f)]
    public void ForceSafeAreaAnchorsThePanelToTheSafeArea(float minX, float minY, float maxX, float maxY)
    {
        var screen = ScreenState.Of(world);
        screen.DeviceSafeArea = Rect.FromMinMax(new Vector2(minX * 1280, minY * 720), new Vector2(maxX * 1280, maxY * 720));
        var canvas = Ui.CreateCanvas("Interface");
        var panel = Ui.CreateRect(canvas.Transform, "Safe");
        // A size and a position other than zero are set first, so the offset checks below prove
        // that the control clears them.
        panel.SizeDelta = new Vector2(300, 200);
        panel.AnchoredPosition = new Vector2(40, 40);
        // No step runs before the checks, so the anchors must be set while the component is being
        // added.
        panel.SceneObject.AddComponent<ForceSafeArea>();

        AssertNear(new Vector2(minX, minY), panel.AnchorMin);
        AssertNear(new Vector2(maxX, maxY), panel.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.OffsetMin);
        Assert.Equal(Vector2.Zero, panel.OffsetMax);
        var r = panel.ScreenRect;
        AssertNear(new Vector2(minX * 1280, minY * 720), r.Min);
        AssertNear(new Vector2(maxX * 1280, maxY * 720), r.Max);

        // Made once: a later change of the safe area is not followed.
        screen.DeviceSafeArea = null;
        world.Step(Frame);
        AssertNear(new Vector2(maxX, maxY), panel.AnchorMax);
    }

    /// <summary>
    /// One tolerance serves both anchor fractions and pixels; it only takes up rounding from
    /// scaling to pixels and back.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

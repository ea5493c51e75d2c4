namespace Hollowmere.Engine.Tests.UI;

public class JoystickTests
{
    // A stick of 200 canvas units in the middle of the screen: 100 units from its centre to its rim.
    private static Joystick Stick()
    {
        var stick = Joystick.Create(Ui.CreateCanvas("canvas").Transform, "Stick", 200f);
        stick.SceneObject.GetComponent<LayoutRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        return stick;
    }

    /// <summary>Canvas units per pixel: 1 at the reference 1280 x 720, 2 at twice that.</summary>
    public static TheoryData<int, float, float, float, float> Drags() => new()
    {
        { 1, 50, 0, 0.5f, 0 },
        { 1, 0, -100, 0, -1 },
        { 1, -30, 40, -0.3f, 0.4f },
        { 1, 300, 400, 0.6f, 0.8f },     // past the rim: the direction at full length
        { 1, 3, -3, 0, 0 },              // inside the dead zone
        { 2, 50, 0, 0.5f, 0 },
        { 2, -300, -400, -0.6f, -0.8f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragFromTheCentreGivesTheOffsetAsAShareOfTheRadius(int scale, float dx, float dy, float horizontal, float vertical)
    {
        using var ui = new UiWorld(1280 * scale, 720 * scale);
        var stick = Stick();
        var centre = new Vector2(640, 360) * scale;
        ui.Down(centre.X, centre.Y);
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Move(centre.X + dx * scale, centre.Y + dy * scale);

        Assert.Equal(horizontal, stick.Horizontal, 1e-4f);
        Assert.Equal(vertical, stick.Vertical, 1e-4f);
        Assert.InRange(stick.Direction.Length(), 0f, 1f + 1e-5f);
        // The knob goes the same way, at most its handle range of the radius, in canvas units.
        Assert.True(Vector2.Distance(new Vector2(horizontal, vertical) * 100f * stick.HandleRange, stick.Handle!.AnchoredPosition) < 1e-3f,
            $"handle at {stick.Handle.AnchoredPosition}");
    }

    [Fact]
    public void PressedFollowsThePointerAndReleaseRecentres()
    {
        using var ui = new UiWorld();
        var stick = Stick();
        ui.Frame();
        Assert.False(stick.Pressed);

        ui.Down(660, 360);                   // pressed off centre: the value is there at once
        Assert.True(stick.Pressed);
        Assert.Equal(0.2f, stick.Horizontal, 1e-4f);
        ui.Move(640, 450);
        Assert.True(stick.Pressed);
        Assert.Equal(0.9f, stick.Vertical, 1e-4f);
        ui.Move(1200, 700);                  // a drag may leave the base and still steer
        Assert.True(stick.Pressed);
        Assert.True(stick.Horizontal > 0.8f);

        ui.Up(1200, 700);
        Assert.False(stick.Pressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);

        ui.Click(100, 100);                  // a press elsewhere is not the stick's
        Assert.False(stick.Pressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void HiddenWhileHeldTheStickLetsGo()
    {
        using var ui = new UiWorld();
        var stick = Stick();
        ui.Down(640, 360);
        ui.Move(700, 360);
        stick.SceneObject.SetActive(false);  // a panel covers the controls mid-drag
        ui.Up(700, 360);
        stick.SceneObject.SetActive(true);

        Assert.False(stick.Pressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }

    /// <summary>A held stick hears a drag every frame the finger moves: routing it to the stick allocates nothing.</summary>
    [Fact]
    public void DraggingTheStickAllocatesNothingAFrame()
    {
        using var ui = new UiWorld();
        var stick = Stick();
        ui.Down(640, 360);
        for (var i = 0; i < 10; i++) ui.Move(640 + i, 360 + i); // first-use work out of the way

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) ui.Move(650 + i % 40, 370 + i % 30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(stick.Pressed);
        Assert.Equal(0, allocated);
    }
}

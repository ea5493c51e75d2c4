/*
 * Tests which object receives pointer events: the topmost UI raycast target first, and the scene
 * under the pointer only when no UI covers it. UiWorld supplies the world and pointer gestures,
 * while Area places images whose PointerRecorder writes each event as name:event in a journal.
 * Comparing the whole journal checks the receiver, the order and the absence of extra events
 * together. The later tests swap in their own scene raycaster or use the default one, which goes
 * through the main camera.
 */
namespace Hollowmere.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// For tests that check something other than events. It is shared and never cleared, so nothing
    /// should assert on it.
    /// </summary>
    private static readonly List<string> NoJournal = new();

    /// <summary>
    /// Puts the image at the rectangle's minimum corner with its size. With raycastTarget false the
    /// recorder is still there, so an event wrongly sent to it would show in the journal.
    /// </summary>
    private static PointerRecorder Area(Transform parent, string name, Rect rect, List<string> journal, bool raycastTarget = true)
    {
        var image = Ui.CreateImage(parent, name);
        image.RaycastTarget = raycastTarget;
        image.Layout.Place(Vector2.Zero, rect.Size, rect.Min);
        var rec = image.SceneObject.AddComponent<PointerRecorder>();
        rec.Journal = journal;
        return rec;
    }

    [Fact]
    public void TopmostTargetTakesThePointerAndNonTargetsLetItThrough()
    {
        using var ui = new UiWorld();
        var journal = new List<string>();
        var canvas = Ui.CreateCanvas("c").Transform;
        Area(canvas, "back", new Rect(0, 0, 400, 400), journal);
        var front = Area(canvas, "front", new Rect(100, 100, 100, 100), journal);   // later sibling: drawn on top
        // Added last, so it covers both others; only its raycastTarget of false keeps it out of
        // the way.
        var glass = Area(canvas, "glass", new Rect(0, 0, 400, 400), journal, raycastTarget: false);

        ui.Click(150, 150);
        ui.Click(50, 50);
        front.SceneObject.SetActive(false);
        ui.Click(150, 150);

        Assert.Equal(new[] { "front:down", "front:up", "front:click", "back:down", "back:up", "back:click", "back:down", "back:up", "back:click" }, journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("glass"));
        _ = glass;
    }

    [Fact]
    public void CanvasesStackBySortOrderThenByEnableOrder()
    {
        using var ui = new UiWorld();
        var journal = new List<string>();
        var high = Ui.CreateCanvas("high", sortOrder: 5);
        var low = Ui.CreateCanvas("low", sortOrder: 0);
        Area(high.Transform, "onHigh", new Rect(0, 0, 200, 200), journal);
        Area(low.Transform, "onLow", new Rect(0, 0, 200, 200), journal);
        ui.Down(10, 10);
        ui.Up(10, 10);
        // low was created second, so it wins the tie at order 0.
        high.SortOrder = 0;             // tie: the canvas enabled later wins
        ui.Down(10, 10);
        ui.Up(10, 10);
        high.Enabled = false;
        low.Enabled = false;
        low.Enabled = true;
        // Enabling low first and high second reverses the tie without touching the sort order.
        high.Enabled = true;
        ui.Down(10, 10);
        Assert.Equal(new[] { "onHigh:down", "onHigh:up", "onHigh:click", "onLow:down", "onLow:up", "onLow:click", "onHigh:down" }, journal);
        // Draw lists run from bottom to top, so the canvas that takes the press comes last.
        Assert.Equal(new[] { "low", "high" }, UiDrawList.Build(ui.World).Select(g => g.Canvas!.SceneObject.Name).Distinct());
    }

    [Fact]
    public void PointerOverUiFollowsThePointerAndIgnoresNonTargets()
    {
        using var ui = new UiWorld();
        var canvas = Ui.CreateCanvas("c").Transform;
        Area(canvas, "box", new Rect(0, 0, 100, 100), NoJournal);
        Area(canvas, "glass", new Rect(500, 500, 100, 100), NoJournal, raycastTarget: false);
        var seen = new List<bool>();
        // The points are over the target, over an image that is not a target, and over nothing.
        foreach (var p in new[] { new Vector2(50, 50), new Vector2(550, 550), new Vector2(150, 50) })
        {
            ui.World.Input.SetPointer(p, false);
            ui.Frame();
            seen.Add(EventSystem.IsPointerOverUI);
        }
        Assert.Equal(new[] { true, false, false }, seen);
    }

    [Fact]
    public void UpGoesToThePressedObjectAndDragsCarryTheMovement()
    {
        using var ui = new UiWorld();
        var journal = new List<string>();
        var canvas = Ui.CreateCanvas("c").Transform;
        Area(canvas, "pad", new Rect(0, 0, 100, 100), journal);
        Area(canvas, "other", new Rect(200, 0, 100, 100), journal);

        ui.Down(50, 50);
        ui.Move(50, 50);            // no movement, no drag
        ui.Move(60, 55);
        ui.Move(250, 55);
        ui.Up(250, 55);

        // Drags carry the step since the last move: 60 - 50 and 55 - 50 give 10,5, then 250 - 60
        // gives 190,0. The release over the other area still goes to the pad, and there is no
        // click because it ended elsewhere.
        Assert.Equal(new[] { "pad:down", "pad:drag10,5", "pad:drag190,0", "pad:up" }, journal);
    }

    [Theory]
    [InlineData(false, InputState.MousePointerId)]
    [InlineData(true, InputState.EmulatedFingerId)]
    public void PressesFromThePointerCarryItsIdAndPositions(bool emulation, int id)
    {
        using var ui = new UiWorld();
        ui.World.Input.TouchEmulation = emulation;
        var pad = Area(Ui.CreateCanvas("c").Transform, "pad", new Rect(0, 0, 100, 100), new List<string>());
        // Hovers somewhere else first, so the press position cannot be a leftover from the earlier
        // point.
        ui.Hover(5, 5);
        ui.Down(20, 30);
        var e = pad.LastDown!;
        Assert.Equal(id, e.PointerId);
        Assert.Equal(new Vector2(20, 30), e.PressPosition);
        Assert.Equal(pad.SceneObject, e.PointerPress);
        Assert.True(e.PressHit!.Value.IsUI);
    }

    [Fact]
    public void EventsBubbleToTheNearestParentWithAHandler()
    {
        using var ui = new UiWorld();
        var journal = new List<string>();
        var canvas = Ui.CreateCanvas("c").Transform;
        var parent = Area(canvas, "parent", new Rect(0, 0, 300, 300), journal);
        var icon = Ui.CreateImage(parent.Transform, "icon");
        icon.Layout.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(10, 10));
        var disabled = icon.SceneObject.AddComponent<PointerRecorder>();
        disabled.Journal = journal;
        disabled.Enabled = false;

        ui.Click(20, 20);
        Assert.Equal(new[] { "parent:down", "parent:up", "parent:click" }, journal);
        // The icon covers (10, 10) to (60, 60), so it is what the pointer hovers; its recorder is
        // disabled, and only the events move up to the parent.
        Assert.Equal(icon.SceneObject, ui.Events.Hovered);
    }

    [Fact]
    public void WithoutUiUnderThePointerTheSceneHitGetsTheEvents()
    {
        using var ui = new UiWorld();
        var journal = new List<string>();
        var canvas = Ui.CreateCanvas("c").Transform;
        Area(canvas, "hud", new Rect(0, 0, 100, 100), journal);
        var crate = new SceneObject("crate");
        crate.AddComponent<PointerRecorder>().Journal = journal;
        var asked = new List<Vector2>();
        // Answers with the crate for any point, so the HUD alone can keep the first click from it.
        ui.Events.WorldRaycaster = p =>
        {
            asked.Add(p);
            return new PointerHit(crate, null, new Vector3(1, 2, 3), 4);
        };

        ui.Click(50, 50);      // the HUD covers the scene here
        ui.Click(500, 400);
        Assert.Equal(new[] { "hud:down", "hud:up", "hud:click", "crate:down", "crate:up", "crate:click" }, journal);
        // The raycaster is not even asked where UI covers the scene.
        Assert.DoesNotContain(new Vector2(50, 50), asked);
        // The pointer was last at (500, 400), over the crate, and a scene hit does not count as
        // UI.
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void AHandlerThatDestroysItsObjectDoesNotBreakTheFrame()
    {
        using var ui = new UiWorld();
        var log = ui.World.Log.Capture();
        var canvas = Ui.CreateCanvas("c").Transform;
        var button = Ui.CreateButton(canvas, "close", "X");
        button.OnClick.AddListener(() => EngineObject.DestroyImmediate(button.SceneObject));
        ui.Click(640, 360);
        // The second click lands where the button was, and must not reach the destroyed object or
        // log an error.
        ui.Click(640, 360);
        Assert.False(EngineObject.Alive(button));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void ByDefaultTheColliderUnderTheMainCameraRayGetsTheEvents()
    {
        // A window other than the design size: camera rays and UI layout must agree on it.
        using var ui = new UiWorld(1920, 1080);
        var journal = new List<string>();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var crate = new SceneObject("crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<PointerRecorder>().Journal = journal;
        var canvas = Ui.CreateCanvas("hud").Transform;
        Area(canvas, "hud", new Rect(0, 0, 100, 100), journal);

        ui.Click(960, 540);     // straight down the camera's axis onto the crate
        ui.Click(1800, 1000);   // beside it
        // Places the crate ten units in front of the camera, behind the HUD's corner.
        crate.Transform.Position = cam.ScreenToWorldPoint(new Vector3(50, 50, 10));
        ui.Frame();
        // Shows that the camera ray does reach the crate at this point, so the HUD events that
        // follow come from UI going first and not from a missed ray.
        Assert.Equal(crate, ui.Events.MainCameraRaycast(new Vector2(50, 50))?.SceneObject);
        ui.Click(50, 50);       // the HUD lies over the crate there
        Assert.Equal(new[] { "crate:down", "crate:up", "crate:click", "hud:down", "hud:up", "hud:click" }, journal);
    }
}

/*
 * Exercises two small scene components: one flips its object's own active flag, the other holds
 * the pattern, score and time of the latest gesture. The gesture tests first call the bridge
 * directly, then attach it to a recognizer's events and draw strokes, so the same state is reached
 * through real input.
 */
namespace Hollowmere.Game.Tests.SceneUtilities;

public class ToggleAndGestureTests
{
    [Fact]
    public void ToogleFlipsTheOwnFlagAndTwiceRestoresIt()
    {
        using var world = new World();
        var parent = new SceneObject("Room");
        var lamp = new SceneObject("Lamp", parent.Transform);
        var toggle = lamp.AddComponent<ToggleObject>();

        toggle.Toogle();
        Assert.False(lamp.ActiveSelf);
        toggle.Toogle();
        Assert.True(lamp.ActiveSelf);

        // Under an inactive parent the object's own flag decides, not whether it is seen.
        parent.SetActive(false);
        toggle.Toogle();
        Assert.False(lamp.ActiveSelf);
        toggle.Toogle();
        Assert.True(lamp.ActiveSelf);
        Assert.False(lamp.ActiveInHierarchy);
    }

    [Fact]
    public void TapLeavesAnEmptyIdPatternWhileEmptyLeavesNone()
    {
        using var world = new World();
        var bridge = new SceneObject("Gestures").AddComponent<GestureToGraphBridge>();
        bridge.GetData(new GestureResult(new GesturePattern("circle", [new(0, 0), new(1, 1)]), 0.9f, 0.002f));
        bridge.lastPosition = new Vector2(5, 6);

        // A tap replaces the pattern with a new one whose id is empty and zeroes score and time,
        // while Empty further down leaves the pattern null. Neither touches lastPosition, which
        // still reads (5, 6) at the end.
        bridge.Tap();
        Assert.NotNull(bridge.pattern);
        Assert.Equal("", bridge.pattern!.id);
        Assert.Equal((0f, 0f), (bridge.score, bridge.time));

        var tapped = bridge.pattern;
        bridge.Tap();
        Assert.NotSame(tapped, bridge.pattern);

        bridge.GetData(new GestureResult(new GesturePattern("line", [new(0, 0), new(1, 0)]), 0.8f, 0.001f));
        bridge.Empty();
        Assert.Null(bridge.pattern);
        Assert.Equal((0f, 0f), (bridge.score, bridge.time));
        Assert.Equal(new Vector2(5, 6), bridge.lastPosition);
    }

    [Fact]
    public void BoundToTheRecognizerTheBridgeShowsWhatWasDrawn()
    {
        using var world = new World();
        var obj = new SceneObject("Gestures");
        var recognizer = obj.AddComponent<GestureRecognizer>();
        var bridge = obj.AddComponent<GestureToGraphBridge>();
        recognizer.Recognized += bridge.GetData;
        recognizer.Rejected += _ => bridge.Empty();
        recognizer.Tapped += bridge.Tap;

        recognizer.BeginStroke(new Vector2(100, 300));
        // Twenty points 15 apart make a level stroke from x = 100 to x = 400, which matches
        // "line".
        for (var i = 1; i <= 20; i++) recognizer.AddPoint(new Vector2(100 + 15 * i, 300));
        recognizer.EndStroke();

        Assert.Equal("line", bridge.pattern?.id);
        Assert.InRange(bridge.score, recognizer.MinScore, 1f);

        recognizer.BeginStroke(new Vector2(50, 50));
        // This stroke moves only (2, 1), so it counts as a tap. The empty id tells that apart from
        // a rejection, which would leave the pattern null.
        recognizer.AddPoint(new Vector2(52, 51));
        recognizer.EndStroke();

        Assert.Equal("", bridge.pattern?.id);
    }
}

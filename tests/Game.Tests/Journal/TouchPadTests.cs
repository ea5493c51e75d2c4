/*
 * Checks the book's touch pad by sending world-space presses and releases through a JournalFixture
 * and comparing what its callbacks report. Recorded swaps the callbacks for lines in a list, so a
 * test can assert the order of events as well as their values. Calling Press again without a
 * Release stands for a finger that is held or moved. The pad also registers itself in the static
 * TouchPad.instance, which decides whether a further pad may live.
 */
using marlo8.Leafbinder.Demo02;
using static marlo8.Leafbinder.Leafbinder;
using Side = marlo8.Leafbinder.Demo02.TouchPad.PageEnum;

namespace Hollowmere.Game.Tests.Journal;

public class TouchPadTests
{
    /// <summary>The open book's touch pad with its callbacks replaced by a log.</summary>
    private static (JournalFixture f, List<string> log) Recorded(World world)
    {
        // The book lies open in the middle, so both pages can take presses.
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 3);
        var log = new List<string>();
        // Two decimals hide float noise in normalized points; the drag line keeps four because its
        // changes are only thousandths of a unit.
        f.Pad.touchDownDetected = (p, n) => log.Add($"down {p} {n.X:0.##},{n.Y:0.##}");
        f.Pad.touchUpDetected = (p, n, d) => log.Add($"up {p} {n.X:0.##},{n.Y:0.##} {(d ? "dragged" : "tapped")}");
        f.Pad.dragDetected = (p, down, now, change) => log.Add($"drag {p} {change.X:0.####},{change.Y:0.####}");
        f.Pad.tableOfContentsDetected = () => log.Add("contents");
        return (f, log);
    }

    /// <summary>
    /// Rectangles lie in the ground plane: X is world x and Y is world z, with the origin at the
    /// lowest corner. Both pages are 1 by 1.4 and meet at x = 0.
    /// </summary>
    [Fact]
    public void PageRectanglesComeFromTheCollidersWorldBounds()
    {
        using var world = new World();
        var f = JournalFixture.Build(world);
        Assert.Equal(new Rect(-1f, -0.7f, 1f, 1.4f), f.Pad.pageRects[(int)Side.Left]);
        Assert.Equal(new Rect(0f, -0.7f, 1f, 1.4f), f.Pad.pageRects[(int)Side.Right]);

        // A turned, scaled collider: its world box, not its local size.
        var root = world.Build(world.Scenes.ActiveScene, () =>
        {
            var o = new SceneObject("TouchPad 2");
            var box = new SceneObject("Page Left", o.Transform).AddComponent<BoxCollider>();
            // Scaled by 2 on x, the box is 2 by 2 on the ground, and the quarter turn keeps that
            // footprint. Centred on (10, 20), its lowest corner is (9, 19).
            box.Size = new Vector3(1, 0.1f, 2);
            box.Transform.Position = new Vector3(10, 0, 20);
            box.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            box.Transform.LocalScale = new Vector3(2, 1, 1);
            var pad = o.AddComponent<TouchPad>();
            pad.pageColliders = [box, box];
            return o;
        });
        // With the fixture's pad still registered, the new one would remove itself on waking and
        // never compute its rectangles.
        TouchPad.instance = null; // let the second pad register
        world.Spawn(root);
        var rect = root.GetComponent<TouchPad>()!.pageRects[0];
        Assert.Equal(9f, rect.X, 4);
        Assert.Equal(19f, rect.Y, 4);
        Assert.Equal(2f, rect.Width, 4);
        Assert.Equal(2f, rect.Height, 4);
    }

    /// <summary>
    /// Normalizing subtracts the page's corner and divides by its size. On the left page x = (-0.75
    /// + 1) / 1 = 0.25 and z = (0.35 + 0.7) / 1.4 = 0.75; on the right page z = (-0.56 + 0.7) / 1.4
    /// = 0.1.
    /// </summary>
    [Fact]
    public void PressesReportTheSideAndThePointNormalizedToThatPage()
    {
        using var world = new World();
        var (f, log) = Recorded(world);
        f.Press(new Vector3(-0.75f, 0, 0.35f));
        f.Release(new Vector3(-0.75f, 0, 0.35f));
        f.Press(new Vector3(0.9f, 0, -0.56f));
        f.Release(new Vector3(0.9f, 0, -0.56f));
        Assert.Equal(new[]
        {
            "down Left 0.25,0.75", "up Left 0.25,0.75 tapped",
            "down Right 0.9,0.1", "up Right 0.9,0.1 tapped",
        }, log);
        Assert.False(f.Pad.touchDown);
    }

    [Fact]
    public void ContentsButtonReportsOnlyItselfAndCountsAsTheRightSide()
    {
        using var world = new World();
        var (f, log) = Recorded(world);
        // A finished press on the left page leaves an old position behind, which the button press
        // below must not measure a drag from.
        f.Press(new Vector3(-0.5f, 0, 0.5f));
        f.Release(new Vector3(-0.5f, 0, 0.5f));
        log.Clear();
        // Held still on the button, then let go: no drag from where the last press was.
        f.Press(JournalFixture.ContentsButtonCentre);
        // The second press is the held finger: it must log neither a second "contents" nor a drag.
        f.Press(JournalFixture.ContentsButtonCentre);
        Assert.True(f.Pad.touchDown);
        f.Release(JournalFixture.ContentsButtonCentre);
        // normalized against the right page's rectangle: x = (1.2 - 0) / 1, z = (0.6 + 0.7) / 1.4
        Assert.Equal(new[] { "contents", "up Right 1.2,0.93 tapped" }, log);
    }

    /// <summary>
    /// A movement counts once it is far enough from the last reported point, or from the press
    /// point if nothing was reported yet. Here 0.0065 is too little, while (0.004, 0.01) is about
    /// 0.0108 long and is reported.
    /// </summary>
    [Fact]
    public void MovementsUnderTheThresholdAreNotReportedAndDoNotMakeADrag()
    {
        using var world = new World();
        var (f, log) = Recorded(world);
        var start = new Vector3(0.5f, 0, 0);
        f.Press(start);
        f.Press(start + new Vector3(0.005f, 0, 0));
        f.Press(start + new Vector3(0.0065f, 0, 0)); // still measured from the press point
        Assert.False(f.Pad.dragging);
        f.Press(start + new Vector3(0.004f, 0, 0.01f));
        Assert.True(f.Pad.dragging);
        // From the press point this would be about 0.0144 and would count, so the missing second
        // drag line shows that the reference moved to the reported point.
        f.Press(start + new Vector3(0.008f, 0, 0.012f)); // 0.0045 from the last reported point
        f.Release(start + new Vector3(0.008f, 0, 0.012f));
        Assert.Equal(new[] { "down Right 0.5,0.5", "drag Right 0.004,0.01", "up Right 0.51,0.51 dragged" }, log);
        // Both stored positions are world x and z, not page fractions, and the last drag position
        // stays at the reported point, not at the release.
        Assert.True(Vector2.Distance(new Vector2(0.504f, 0.01f), f.Pad.lastDragPosition) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), f.Pad.touchDownPosition) < 1e-5f);
    }

    /// <summary>
    /// Up is raised only when the release hits a collider, so touchDown stays true after letting go
    /// beside the page.
    /// </summary>
    [Fact]
    public void ReleaseOffTheCollidersReportsNothingAndLeavesThePressOpen()
    {
        using var world = new World();
        var (f, log) = Recorded(world);
        f.Press(JournalFixture.RightPageCentre);
        f.Press(new Vector3(0.5f, 0, 0.9f)); // off the page: no drag either
        f.Release(new Vector3(0.5f, 0, 0.9f));
        Assert.Equal(new[] { "down Right 0.5,0.5" }, log);
        Assert.True(f.Pad.touchDown);
        // Pressing off every collider starts nothing.
        f.Press(new Vector3(3, 0, 0));
        f.Release(new Vector3(3, 0, 0));
        Assert.Single(log);
    }

    /// <summary>
    /// Disabling must silence the pad without unregistering it, since the test switches it back on
    /// through the same static instance.
    /// </summary>
    [Fact]
    public void DisabledInstanceRaisesNothingUntilEnabledAgain()
    {
        using var world = new World();
        var (f, log) = Recorded(world);
        Assert.Same(f.Pad, TouchPad.instance);
        TouchPad.instance!.Enabled = false;
        f.Press(JournalFixture.LeftPageCentre);
        f.Release(JournalFixture.LeftPageCentre);
        Assert.Empty(log);
        TouchPad.instance.Enabled = true;
        f.Press(JournalFixture.LeftPageCentre);
        Assert.Equal(new[] { "down Left 0.5,0.5" }, log);
    }

    /// <summary>
    /// The duplicate destroys only its own component, already during AddComponent, and leaves its
    /// scene object alive. Once the registered pad's object is destroyed, the next pad can take the
    /// place.
    /// </summary>
    [Fact]
    public void ASecondTouchPadRemovesItselfUntilTheFirstIsGone()
    {
        using var world = new World();
        var f = JournalFixture.Build(world);
        var second = new SceneObject("Second").AddComponent<TouchPad>();
        Assert.False(EngineObject.Alive(second));
        Assert.True(EngineObject.Alive(second.SceneObject));
        Assert.Same(f.Pad, TouchPad.instance);

        EngineObject.DestroyImmediate(f.Pad.SceneObject);
        var third = new SceneObject("Third").AddComponent<TouchPad>();
        Assert.True(EngineObject.Alive(third));
        Assert.Same(third, TouchPad.instance);
    }
}

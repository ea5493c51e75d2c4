/*
 * Checks how input reported between frames turns into per-frame state. A test plays the host: it
 * calls setters such as SetPointer, SetTouch or SetKey, then World.Step, and only then reads the
 * result. Step makes the reports current and drops the one-frame signals of the frame before, so a
 * read before Step would not see the new reports. Results are read through world.Input or through
 * the static Input class, which reflects the same world.
 */
namespace Hollowmere.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Packs the three pointer queries into fixed places, down, held, up, with a dash for false.
    /// "D-U" thus means pressed and released within the frame and no longer held.
    /// </summary>
    private static string PointerFlags(World w) =>
        $"{(w.Input.GetPointerDown() ? "D" : "-")}{(w.Input.GetPointer() ? "H" : "-")}{(w.Input.GetPointerUp() ? "U" : "-")}";

    [Fact]
    public void PointerDownAndUpLastExactlyOneFrame()
    {
        using var world = new World();
        var seen = new List<string>();
        // held state the host reports before each frame
        foreach (var held in new[] { false, true, true, true, false, false })
        {
            world.Input.SetPointer(new Vector2(10, 20), held);
            world.Step(0.016f);
            seen.Add(PointerFlags(world));
        }
        Assert.Equal(new[] { "---", "DH-", "-H-", "-H-", "--U", "---" }, seen);
    }

    [Fact]
    public void PressAndReleaseBetweenFramesStillReportsBoth()
    {
        using var world = new World();
        world.Input.SetPointer(new Vector2(5, 5), true);
        world.Input.SetPointer(new Vector2(5, 5), false);
        // Both reports precede this step, so comparing only the final state with the last frame
        // would miss the tap. The edges have to be remembered separately.
        world.Step(0.016f);
        Assert.Equal("D-U", PointerFlags(world));
        // No report is made before this step; stepping alone must clear the edges.
        world.Step(0.016f);
        Assert.Equal("---", PointerFlags(world));

        // Release and press again between frames while held: an up and a new down, still held.
        world.Input.SetPointer(Vector2.Zero, true);
        world.Step(0.016f);
        world.Input.SetPointer(Vector2.Zero, false);
        world.Input.SetPointer(Vector2.Zero, true);
        world.Step(0.016f);
        Assert.Equal("DHU", PointerFlags(world));
    }

    [Fact]
    public void PointerDeltaIsTheMovementSinceLastFrame()
    {
        using var world = new World();
        world.Input.SetPointer(new Vector2(10, 10), false);
        world.Step(0.016f);
        world.Input.SetPointer(new Vector2(13, 6), false);
        world.Step(0.016f);
        Assert.Equal(new Vector2(3, -4), world.Input.PointerDelta);
        // The full name is needed because this namespace ends in Input, and the bare word would
        // bind to the namespace instead of the class.
        Assert.Equal(new Vector2(13, 6), Hollowmere.Engine.Input.PointerPosition);
        // Without a new report the delta falls from (3, -4) to zero instead of repeating.
        world.Step(0.016f);
        Assert.Equal(Vector2.Zero, world.Input.PointerDelta);
    }

    [Fact]
    public void TouchPhasesFollowTheFingerAcrossFrames()
    {
        using var world = new World();
        var input = world.Input;
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        // Steps once and records the only touch. The argument of GetTouch is an index into the
        // current touches, not a finger id, so finger 7 is found at 0.
        void Frame()
        {
            world.Step(0.016f);
            Assert.Equal(1, Hollowmere.Engine.Input.TouchCount);
            var t = Hollowmere.Engine.Input.GetTouch(0);
            Assert.Equal(7, t.FingerId);
            seen.Add((t.Phase, t.Position, t.DeltaPosition));
        }

        input.SetTouch(7, new Vector2(100, 100)); Frame();
        input.SetTouch(7, new Vector2(110, 95)); Frame();
        // No report this time: the finger stays down at its last position and becomes Stationary.
        Frame();
        // A lifted finger remains listed for one more frame, as Ended at its last position. The
        // step after that removes it.
        input.ReleaseTouch(7); Frame();
        world.Step(0.016f);

        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 100), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(110, 95), new Vector2(10, -5)),
            (TouchPhase.Stationary, new Vector2(110, 95), Vector2.Zero),
            (TouchPhase.Ended, new Vector2(110, 95), Vector2.Zero),
        }, seen);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void FingersKeepTheirOrderAndATapBetweenFramesBeginsThenEnds()
    {
        using var world = new World();
        var input = world.Input;
        input.SetTouch(3, new Vector2(1, 1));
        world.Step(0.016f);
        input.SetTouch(1, new Vector2(2, 2));
        // A touch carries one phase per frame, so unlike the pointer's "D-U" this tap is spread
        // out: Began in the next frame, Ended in the one after.
        input.ReleaseTouch(1);          // lifted before any frame saw it
        input.CancelTouch(3);
        world.Step(0.016f);
        // Finger 3 comes before finger 1 because it touched first; the list is not sorted by id.
        Assert.Equal(new[] { (3, TouchPhase.Canceled), (1, TouchPhase.Began) }, input.Touches.Select(t => (t.FingerId, t.Phase)));
        world.Step(0.016f);
        Assert.Equal(new[] { (1, TouchPhase.Ended) }, input.Touches.Select(t => (t.FingerId, t.Phase)));
        world.Step(0.016f);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void TouchEmulationDrivesTouchZeroFromThePointer()
    {
        using var world = new World();
        var input = world.Input;
        input.TouchEmulation = true;
        var phases = new List<string>();
        // The first entry moves the pointer without pressing, which yields no touch. The two
        // entries at 15 while held give Moved, then Stationary.
        foreach (var (x, held) in new[] { (0f, false), (10f, true), (15f, true), (15f, true), (15f, false), (15f, false) })
        {
            input.SetPointer(new Vector2(x, 0), held);
            world.Step(0.016f);
            phases.Add(input.TouchCount == 0 ? "none" : $"{input.GetTouch(0).FingerId}:{input.GetTouch(0).Phase}");
        }
        Assert.Equal(new[] { "none", "0:Began", "0:Moved", "0:Stationary", "0:Ended", "none" }, phases);

        input.SetPointer(Vector2.Zero, true);
        world.Step(0.016f);
        // Turning emulation off during a press must end the touch, not leave it down: one frame of
        // Ended, then none.
        input.TouchEmulation = false;      // while held
        world.Step(0.016f);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        world.Step(0.016f);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void KeysReportDownAndUpOnceIncludingATapBetweenFrames()
    {
        using var world = new World();
        var input = world.Input;
        input.SetKey(Key.Space, true);
        world.Step(0.016f);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));
        // Nothing is reported before this step, so the key stays held while its down signal
        // expires.
        world.Step(0.016f);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.SetKey(Key.Space, false);
        world.Step(0.016f);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));

        input.SetKey(Key.A, true);
        input.SetKey(Key.A, false);
        world.Step(0.016f);
        Assert.True(Hollowmere.Engine.Input.GetKeyDown(Key.A) && Hollowmere.Engine.Input.GetKeyUp(Key.A));
        Assert.False(Hollowmere.Engine.Input.GetKey(Key.A));
        world.Step(0.016f);
        Assert.False(input.GetKeyDown(Key.A) || input.GetKeyUp(Key.A));
    }

    [Fact]
    public void TypedTextIsCurrentForOneFrame()
    {
        using var world = new World();
        world.Input.TypeText("ab");
        // Text typed before one step accumulates, and the backspace is kept as a character: "ab"
        // and "\b" read as "ab\b", not "a".
        world.Input.TypeText("\b");
        world.Step(0.016f);
        Assert.Equal("ab\b", Hollowmere.Engine.Input.InputString);
        world.Step(0.016f);
        Assert.Equal("", world.Input.InputString);
    }
}

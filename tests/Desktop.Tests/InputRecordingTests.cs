/*
 * Checks the text form of recorded input in both directions, then the recorder that produces the
 * events. Events and a header are written to a string, parsed by InputScript and compared with
 * what went in, while malformed lines must yield a reason and no script. Playback calls Advance
 * once per frame, in order, before reading the state. Recording goes through Observe, and Snapshot
 * takes the events back out of the ring.
 */
namespace Hollowmere.Desktop.Tests;

public class InputRecordingTests
{
    /// <summary>
    /// Key state arrays run parallel to HostInput.KeyMap, so a key is set by its position there.
    /// FindIndex gives -1 for a key the map lacks, and indexing with that would throw.
    /// </summary>
    private static readonly int EscapeIndex = Array.FindIndex(HostInput.KeyMap, k => k.key == Key.Escape);

    [Fact]
    public void WrittenEventsReadBackAsTheSameEvents()
    {
        InputEvent[] events =
        [
            new(0, InputKind.Size, 1280, 720),
            new(0, InputKind.Move, 10.25f, 700.5f),
            InputEvent.Step(1, 0.0173f),
            new(2, InputKind.Down, 11, 12),
            new(2, InputKind.KeyDown, Code: (int)Key.Escape),
            new(3, InputKind.KeyUp, Code: (int)Key.Escape),
            new(3, InputKind.Up, 11, 12),
            // Blanks at the ends, a comment sign, a backslash and half a surrogate pair survive the line.
            .. " a#b\\c \ud800".Select(c => new InputEvent(4, InputKind.Char, Code: c)),
            new(5, InputKind.KeyDown, Code: (int)Key.F3),
            new(6, InputKind.Inspect, Text: "set Player CharacterMover Speed 9"),
        ];
        var w = new StringWriter();
        InputScript.WriteEvents(w, events);

        var script = InputScript.Parse(w.ToString(), out var error);

        Assert.Null(error);
        // Events compare by value, so 10.25, 700.5 and 0.0173 must come back as exactly the same
        // floats. In the text, the blank before a is escaped because it leads, while the one after
        // c stays plain since the surrogate's escape follows it.
        Assert.Equal(events, script!.Events);
        // What one frame typed is one line.
        Assert.Contains("4 type \\u0020a\\u0023b\\u005Cc \\uD800\n", w.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void TheHeaderKeepsSeedsOptionsEnvironmentAndExactPreferences()
    {
        var header = new ReplayHeader
        {
            WorldSeed = -3,
            AdsSeed = 77,
            ClockStart = new DateTimeOffset(2026, 12, 1, 8, 30, 0, TimeSpan.FromHours(1)),
            Options = ["--scene", "Yard", "--touch"],
            Environment = [new("HOLLOWMERE_ADS", "fill=1,seed=77")],
            Preferences =
            [
                new("Age", PreferenceValue.Of(30)),
                new("volume", PreferenceValue.Of(float.NaN)),
                new("zero", PreferenceValue.Of(-0f)),
                new("name # with blanks ", PreferenceValue.Of(" Ana\\\ud83d")),
            ],
            KeptFrom = 120,
            ErrorFrame = 400,
            ErrorLine = "Animation system X: boom # not a comment",
        };
        var w = new StringWriter();
        header.Write(w);
        w.WriteLine("0 move 1 2");

        var read = InputScript.Parse(w.ToString(), out var error)!.Header;

        Assert.Null(error);
        Assert.Equal(header.Options, read.Options);
        Assert.Equal(header.Environment, read.Environment);
        Assert.Equal(header.Preferences, read.Preferences);
        // Record equality compares an array or list member by reference, so the three collections
        // are checked by content above and then replaced with the parsed instances, leaving the
        // other members to compare.
        Assert.Equal(header with { Options = read.Options, Environment = read.Environment, Preferences = read.Preferences }, read);
    }

    /// <summary>
    /// Refusal means a null script and an error holding the given reason, with lines counted from
    /// 1. The cases include a zero width, a step of 0 or 2, a key given as the number 7, which
    /// Enum.TryParse would accept, and a header line after an event.
    /// </summary>
    [Theory]
    [InlineData("3 key press A", "expected 'FRAME move|down|up X Y', 'FRAME key down|up NAME'")]
    [InlineData("3 key down Sneeze", "got '3 key down Sneeze'")]
    [InlineData("3 key down 7", "got '3 key down 7'")]
    [InlineData("3 size 0 720", "got '3 size 0 720'")]
    [InlineData("3 step 0", "got '3 step 0'")]
    [InlineData("3 step 2", "got '3 step 2'")]
    [InlineData("0 move 1 2\n@seed world 4", "line 2: '@seed world 4' is not a header line, or comes after the first event")]
    [InlineData("@seed moon 4", "line 1: '@seed moon 4' is not a header line")]
    public void NewLinesAreCheckedLikeTheOld(string text, string reason)
    {
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void PlaybackHoldsKeysAndAppliesSizeAndStepWhenDue()
    {
        var script = InputScript.Parse("2 key down Escape\n2 size 800 600\n4 step 0.05\n5 key up escape\n", out _)!;
        var seen = new List<(bool esc, float step, (int, int)? size)>();
        for (var frame = 0; frame <= 5; frame++)
        {
            script.Advance(frame);
            // TakeSize hands a size over once: frame 2 gives 800 by 600, frame 3 gives null. Step
            // instead holds its value, 1/60 until frame 4 and 0.05 from then on.
            seen.Add((script.KeyHeld(Key.Escape), script.Step, script.TakeSize()));
        }
        Assert.Equal((false, 1 / 60f, ((int, int)?)null), seen[1]);
        Assert.Equal((true, 1 / 60f, ((int, int)?)(800, 600)), seen[2]);
        Assert.Equal((true, 1 / 60f, ((int, int)?)null), seen[3]);
        Assert.Equal((true, 0.05f, ((int, int)?)null), seen[4]);
        Assert.Equal((false, 0.05f, ((int, int)?)null), seen[5]);
    }

    [Fact]
    public void TheRecorderWritesOnlyChanges()
    {
        using var recorder = new InputRecorder();
        var keys = new bool[HostInput.KeyMap.Length];
        for (var frame = 0; frame < 10; frame++)
        {
            keys[EscapeIndex] = frame is >= 3 and < 6;
            recorder.Observe(frame, 1 / 60f, new Vector2(5, frame < 8 ? 5 : 9), frame is 7, keys, frame == 4 ? "hi" : "", 640, 480, []);
        }

        var (events, kept) = recorder.Ring.Snapshot(9);

        Assert.Equal(0, kept);
        // Escape is held in frames 3 to 5, giving a down at 3 and an up at 6. The pointer reaches
        // (5, 9) in frame 8 without a Move of its own, since the Up in that frame carries the
        // position. The steady 1/60 step leaves no event.
        Assert.Equal(new InputEvent[]
        {
            new(0, InputKind.Size, 640, 480), new(0, InputKind.Move, 5, 5),
            new(3, InputKind.KeyDown, Code: (int)Key.Escape), new(4, InputKind.Char, Code: 'h'), new(4, InputKind.Char, Code: 'i'),
            new(6, InputKind.KeyUp, Code: (int)Key.Escape), new(7, InputKind.Down, 5, 5), new(8, InputKind.Up, 5, 9),
        }, events);
    }

    [Fact]
    public void TheRingKeepsTheLastMinuteWithoutAllocatingAFrame()
    {
        using var recorder = new InputRecorder(new InputRing(capacity: 4096));
        var keys = new bool[HostInput.KeyMap.Length];
        void Frame(int f)
        {
            keys[EscapeIndex] = f % 40 < 20;
            // A live frame: the mouse moves and the frame time changes every frame, the most a frame records.
            recorder.Observe(f, 1 / 60f + (f % 3) * 1e-4f, new Vector2(f % 1280, 100), f % 90 < 45, keys, "", 1280, 720, []);
        }
        for (var f = 0; f < 200; f++) Frame(f); // warm
        // The warm-up frames pass through key and button changes, so first-use costs fall before
        // the count starts. At about two events a frame, the 5800 measured frames write far more
        // than 4096, so overwriting old events is measured too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 200; f < 6000; f++) Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var (events, kept) = recorder.Ring.Snapshot(5999);
        // 4096 events hold less than a minute of this: the file starts at the first whole frame the ring still has.
        Assert.True(kept > 5999 - InputRing.KeptFrames, $"kept from {kept}");
        Assert.All(events, e => Assert.InRange(e.Frame, kept, 5999));
        Assert.Contains(events, e => e.Frame == kept);

        using var roomy = new InputRecorder();
        for (var f = 0; f < 6000; f++)
            roomy.Observe(f, 1 / 60f, new Vector2(f, 0), false, keys, "", 1280, 720, []);
        var (all, from) = roomy.Ring.Snapshot(5999);
        // Both end frames count, hence the + 1. Only the pointer changes here, one Move a frame,
        // so the number of events equals the number of frames kept.
        Assert.Equal(5999 - InputRing.KeptFrames + 1, from);
        Assert.Equal(InputRing.KeptFrames, all.Length);
    }
}

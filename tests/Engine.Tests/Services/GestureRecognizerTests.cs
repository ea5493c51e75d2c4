/*
 * Feeds synthetic strokes to GestureRecognizer and checks the pattern, score, events and timing
 * that come back. Drawn builds the strokes, which reach the recognizer in three ways: whole
 * through Recognize, point by point through BeginStroke, AddPoint and EndStroke, or from the
 * world's pointer while frames are stepped. The resampling step is checked by itself on a path
 * with known lengths, and a clock that ticks on every read makes the measured time exact.
 */
namespace Hollowmere.Engine.Tests.Services;

public class GestureRecognizerTests
{
    // Hand-drawn strokes in screen pixels (y up), with a little deterministic wobble.
    private static List<Vector2> Drawn(string shape, float scale = 1, float dx = 0, float dy = 0)
    {
        // Seeding with the name's length gives a shape the same wobble on every run; a string's
        // hash code would differ between processes.
        var rnd = new Random(shape.Length);
        var points = new List<Vector2>();
        // The wobble of up to 3 pixels per axis is added after scaling, so it weighs more on small
        // strokes. At scale 0.4 the check mark's first leg is just 20 pixels wide.
        void Add(float x, float y) =>
            points.Add(new Vector2(x * scale + dx + (float)(rnd.NextDouble() * 6 - 3), y * scale + dy + (float)(rnd.NextDouble() * 6 - 3)));
        void Poly(params (float x, float y)[] corners)
        {
            // Each leg gives ten points, from its start corner to nine tenths of the way. The end
            // corner is left to the next leg, so corners are not doubled, and the last one is
            // added after the loop. Five corners make 41 points.
            for (var k = 0; k + 1 < corners.Length; k++)
                for (var i = 0; i < 10; i++)
                {
                    var t = i / 10f;
                    Add(corners[k].x + (corners[k + 1].x - corners[k].x) * t, corners[k].y + (corners[k + 1].y - corners[k].y) * t);
                }
            Add(corners[^1].x, corners[^1].y);
        }
        switch (shape)
        {
            case "circle, clockwise from the top, not quite closed":
                for (var i = 0; i <= 40; i++)
                {
                    // The angle starts at the top and decreases, which is clockwise with y up.
                    // Covering 0.92 of a turn leaves a gap of about 29 degrees.
                    var a = MathF.PI / 2 - i * 2 * MathF.PI * 0.92f / 40;
                    Add(300 + 80 * MathF.Cos(a), 200 + 70 * MathF.Sin(a));
                }
                break;
            case "slanted swipe": Poly((100, 100), (400, 130)); break;
            case "downward swipe": Poly((100, 400), (115, 100)); break;
            case "zigzag from the right": Poly((500, 100), (420, 180), (340, 90), (260, 170), (180, 100)); break;
            case "check mark": Poly((100, 300), (150, 240), (270, 430)); break;
            case "square": Poly((0, 0), (100, 0), (100, 100), (0, 100), (0, 0)); break;
            case "vee": Poly((0, 100), (50, 0), (100, 100)); break;
            default: throw new ArgumentException(shape);
        }
        return points;
    }

    [Theory]
    [InlineData("circle, clockwise from the top, not quite closed", "circle")]
    [InlineData("slanted swipe", "line")]
    [InlineData("downward swipe", "line")]
    [InlineData("zigzag from the right", "zigzag")]
    [InlineData("check mark", "check")]
    public void RecognizesEachBuiltInShapeWhateverItsSizeAndPlace(string shape, string expected)
    {
        using var world = new World();
        var recognizer = new SceneObject("Gestures").AddComponent<GestureRecognizer>();

        foreach (var (scale, dx, dy) in new[] { (1f, 0f, 0f), (0.4f, 900f, 30f), (2.5f, -200f, 600f) })
        {
            var result = recognizer.Recognize(Drawn(shape, scale, dx, dy));
            // The null-conditional makes an unrecognized stroke fail as a readable mismatch
            // instead of a null reference.
            Assert.Equal(expected, result.Pattern?.id);
            Assert.InRange(result.Score, recognizer.MinScore, 1f);
            Assert.True(result.RecognitionTime >= 0);
        }
    }

    [Theory]
    [InlineData("square")]
    [InlineData("vee")]
    public void ShapesItDoesNotKnowComeBackWithoutAPattern(string shape)
    {
        using var world = new World();
        var recognizer = new SceneObject("Gestures").AddComponent<GestureRecognizer>();

        var result = recognizer.Recognize(Drawn(shape));

        Assert.Null(result.Pattern);
        // The score is filled in even when no pattern is returned, and it has to lie below the
        // threshold.
        Assert.True(result.Score < recognizer.MinScore);
    }

    [Fact]
    public void AStrokeEndsAsATapARecognitionOrARejection()
    {
        using var world = new World();
        var recognizer = new SceneObject("Gestures").AddComponent<GestureRecognizer>();
        var heard = new List<string>();
        recognizer.Tapped += () => heard.Add("tap");
        recognizer.Recognized += r => heard.Add($"recognized {r.Pattern!.id}");
        recognizer.Rejected += r => heard.Add($"rejected {r.Pattern?.id ?? "none"}");

        void Draw(IReadOnlyList<Vector2> points)
        {
            // The first point goes in through BeginStroke, so the loop skips it to avoid entering
            // it twice.
            recognizer.BeginStroke(points[0]);
            foreach (var p in points.Skip(1)) recognizer.AddPoint(p);
            recognizer.EndStroke();
        }

        // These points stay within about 6.4 pixels of the first, short enough to count as a tap
        // and not be matched against the shapes.
        Draw([new(200, 200), new(203, 201), new(205, 204)]);
        Draw(Drawn("check mark"));
        Draw(Drawn("square"));
        recognizer.EndStroke(); // no stroke in progress: nothing to report

        Assert.Equal(new[] { "tap", "recognized check", "rejected none" }, heard);
    }

    [Fact]
    public void FollowingThePointerAPressDragAndReleaseIsOneStroke()
    {
        using var world = new World();
        var recognizer = new SceneObject("Gestures").AddComponent<GestureRecognizer>();
        recognizer.FollowPointer = true;
        var heard = new List<string>();
        recognizer.Recognized += r => heard.Add(r.Pattern!.id);
        recognizer.Tapped += () => heard.Add("tap");
        world.Step(1 / 60f);

        var points = Drawn("zigzag from the right");
        world.Input.SetPointer(points[0], held: true);
        world.Step(1 / 60f);
        foreach (var p in points.Skip(1))
        {
            // One frame is stepped per position so that the recognizer, which follows the pointer
            // during updates, gets to see each point.
            world.Input.SetPointer(p, held: true);
            world.Step(1 / 60f);
        }
        world.Input.SetPointer(points[^1], held: false);
        world.Step(1 / 60f);

        // A click: down and up between two frames.
        world.Input.SetPointer(new Vector2(10, 10), held: true);
        // The pointer is already up again when the frame runs, so looking at the held state alone
        // would miss the click.
        world.Input.SetPointer(new Vector2(10, 10), held: false);
        world.Step(1 / 60f);

        Assert.Equal(new[] { "zigzag", "tap" }, heard);
    }

    [Fact]
    public void ResamplingSpacesPointsEvenlyAlongThePath()
    {
        // An L of two unequal legs sampled unevenly: 7 points must land every 1/6 of the length.
        var stroke = new List<Vector2> { new(0, 0), new(0.5f, 0), new(4, 0), new(4, 2) };

        // The path is 4 + 2 = 6 long and seven points leave six gaps, so the spacing is 1. The
        // input gaps are 0.5, 3.5 and 2, so copying input points would not pass. The corner lies
        // at distance 4 and must come out as the fifth point.
        var points = GestureMath.Resample(stroke, 7);

        var expected = new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(4, 0), new(4, 1), new(4, 2) };
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-4f, $"point {i}: {points[i]}");
    }

    /// <summary>A clock that moves on by a fixed step at every read, as if each read took that long.</summary>
    private sealed class TickingClock(TimeSpan perRead) : TimeProvider
    {
        private long ticks;
        /// <summary>
        /// Makes one timestamp unit equal one TimeSpan tick, so perRead.Ticks can be added without
        /// conversion.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        /// <summary>
        /// Returns the value after the increase, so the first read gives one step and not zero.
        /// </summary>
        public override long GetTimestamp() => ticks += perRead.Ticks;
    }

    [Fact]
    public void RecognitionIsTimedOnTheWorldsClock()
    {
        // A recognizer on the system clock would not give exactly 5 ms, and one more read between
        // start and end would give 10 ms.
        using var world = new World { Clock = new TickingClock(TimeSpan.FromMilliseconds(5)) };
        var recognizer = new SceneObject("Gestures").AddComponent<GestureRecognizer>();

        var result = recognizer.Recognize(Drawn("check mark"));

        // One read at the start, one at the end: exactly one step apart, whatever the machine's speed.
        Assert.Equal(0.005f, result.RecognitionTime, 6);
    }
}

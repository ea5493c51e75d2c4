namespace Hollowmere.Engine;

/// <summary>The shapes every recognizer knows: "circle", "line", "zigzag" and "check".</summary>
public static class BuiltInGestures
{
    public const string Circle = "circle";
    public const string Line = "line";
    public const string Zigzag = "zigzag";
    public const string Check = "check";

    /// <summary>Fresh patterns; a line is known in four directions since scaling keeps the aspect ratio, a zigzag in its common variants.</summary>
    public static List<GesturePattern> All() =>
    [
        new(Circle, CirclePoints()),
        new(Line, [new(0, 0), new(1, 0)]),
        new(Line, [new(0, 0), new(0, 1)]),
        new(Line, [new(0, 0), new(1, 1)]),
        new(Line, [new(0, 1), new(1, 0)]),
        // Drawn starting upwards or downwards, and with three or four strokes.
        new(Zigzag, [new(0, 1), new(1, 0), new(2, 1), new(3, 0), new(4, 1)]),
        new(Zigzag, [new(0, 0), new(1, 1), new(2, 0), new(3, 1), new(4, 0)]),
        new(Zigzag, [new(0, 1), new(1, 0), new(2, 1), new(3, 0)]),
        new(Zigzag, [new(0, 0), new(1, 1), new(2, 0), new(3, 1)]),
        // Screen y is up: down to the bottom, then the long stroke up to the right.
        new(Check, [new(0, 0.5f), new(0.35f, 0), new(1, 1)]),
    ];

    private static Vector2[] CirclePoints()
    {
        var points = new Vector2[33];
        for (var i = 0; i < points.Length; i++)
        {
            var a = MathF.PI * 2 * i / (points.Length - 1);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }
}

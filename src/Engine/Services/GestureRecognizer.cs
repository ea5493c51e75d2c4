namespace Hollowmere.Engine;

/// <summary>
/// Collects a drawn stroke in screen pixels and, when it ends, reports a tap (hardly any movement), the best
/// matching pattern, or a rejection when nothing fits well enough. With <see cref="FollowPointer"/> the
/// primary pointer draws the strokes; otherwise an input script feeds them. Listeners subscribe to the three events.
/// </summary>
public sealed class GestureRecognizer : Behaviour
{
    private readonly List<Vector2> stroke = new();
    private bool drawing;

    /// <summary>The shapes matched against, the built-in ones unless replaced.</summary>
    public List<GesturePattern> Patterns = BuiltInGestures.All();

    /// <summary>Below this combined score a stroke counts as no gesture.</summary>
    public float MinScore = 0.75f;

    /// <summary>A stroke whose path is shorter than this many pixels is a tap.</summary>
    public float TapDistance = 12f;

    /// <summary>Draw with the primary pointer: press to begin, drag, release to end.</summary>
    public bool FollowPointer;

    public event Action<GestureResult>? Recognized;
    public event Action<GestureResult>? Rejected;
    public event Action? Tapped;

    public bool IsDrawing => drawing;

    protected override void OnUpdate()
    {
        if (!FollowPointer) return;
        var position = Input.PointerPosition;
        if (Input.GetPointerDown()) BeginStroke(position);
        else if (drawing) AddPoint(position);
        if (Input.GetPointerUp()) EndStroke();
    }

    // A stroke cut short by switching the recognizer off is dropped, not reported half drawn.
    protected override void OnDisable() => drawing = false;

    public void BeginStroke(Vector2 position)
    {
        stroke.Clear();
        stroke.Add(position);
        drawing = true;
    }

    public void AddPoint(Vector2 position)
    {
        if (drawing && position != stroke[^1]) stroke.Add(position);
    }

    public void EndStroke()
    {
        if (!drawing) return;
        drawing = false;
        if (GestureMath.PathLength(stroke) < TapDistance)
        {
            Tapped?.Invoke();
            return;
        }
        var result = Recognize(stroke);
        if (result.Pattern is not null) Recognized?.Invoke(result);
        else Rejected?.Invoke(result);
    }

    /// <summary>Matches a finished stroke; the result's pattern is null when the best score is below <see cref="MinScore"/>.</summary>
    public GestureResult Recognize(IReadOnlyList<Vector2> points)
    {
        // Timed on the world's clock, so a replay or a test with a clock of its own reads the same figures.
        var clock = SceneObject.World?.Clock ?? TimeProvider.System;
        var started = clock.GetTimestamp();
        GesturePattern? best = null;
        var bestScore = 0f;
        if (points.Count >= 2 && GestureMath.PathLength(points) > 0)
        {
            var normalized = GestureMath.Normalize(points);
            foreach (var pattern in Patterns)
            {
                if (pattern.Normalized.Length == 0) continue;
                var score = GestureMath.Score(normalized, pattern.Normalized, pattern.Closed);
                if (score > bestScore) { bestScore = score; best = pattern; }
            }
        }
        var seconds = (float)clock.GetElapsedTime(started).TotalSeconds;
        return new GestureResult(bestScore >= MinScore ? best : null, bestScore, seconds);
    }
}

namespace Hollowmere.Engine;

/// <summary>
/// Stroke matching. A stroke is resampled to evenly spaced points and normalized (centred, uniformly scaled
/// into a unit box), then compared with a pattern two ways: as an unordered point cloud, which forgives the
/// order and direction the shape was drawn in, and as an ordered path, which tells apart shapes that cover
/// the same places differently. The combined score is the mean of the two, each 1 for a perfect fit.
/// </summary>
internal static class GestureMath
{
    public const int SampleCount = 32;

    // Mean point distance, in unit-box lengths, at which a measure's score reaches 0.
    private const float ZeroScoreDistance = 0.35f;

    // A pattern whose ends meet this closely is a closed shape, which may be drawn from any point on it.
    private const float ClosedGap = 0.1f;

    public static bool IsClosed(Vector2[] normalized) =>
        normalized.Length > 0 && Vector2.Distance(normalized[0], normalized[^1]) < ClosedGap;

    public static Vector2[] Normalize(IReadOnlyList<Vector2> stroke)
    {
        var points = Resample(stroke, SampleCount);
        var min = points[0];
        var max = points[0];
        var centroid = Vector2.Zero;
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            centroid += p;
        }
        centroid /= points.Length;
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var scale = extent > 0 ? 1f / extent : 1f;
        for (var i = 0; i < points.Length; i++) points[i] = (points[i] - centroid) * scale;
        return points;
    }

    public static float PathLength(IReadOnlyList<Vector2> stroke)
    {
        var length = 0f;
        for (var i = 1; i < stroke.Count; i++) length += Vector2.Distance(stroke[i - 1], stroke[i]);
        return length;
    }

    /// <summary><paramref name="n"/> points evenly spaced along the stroke's path, first and last kept.</summary>
    public static Vector2[] Resample(IReadOnlyList<Vector2> stroke, int n)
    {
        var result = new Vector2[n];
        var total = PathLength(stroke);
        if (total <= 0)
        {
            Array.Fill(result, stroke[0]);
            return result;
        }
        var interval = total / (n - 1);
        result[0] = stroke[0];
        var count = 1;
        var carried = 0f;
        var prev = stroke[0];
        for (var i = 1; i < stroke.Count && count < n; i++)
        {
            var next = stroke[i];
            var segment = Vector2.Distance(prev, next);
            while (segment > 0 && carried + segment >= interval && count < n)
            {
                var t = (interval - carried) / segment;
                prev = Vector2.Lerp(prev, next, t);
                result[count++] = prev;
                segment = Vector2.Distance(prev, next);
                carried = 0;
            }
            carried += segment;
            prev = next;
        }
        // Rounding can leave the last sample unplaced.
        while (count < n) result[count++] = stroke[^1];
        return result;
    }

    public static float Score(Vector2[] stroke, Vector2[] pattern, bool closed)
    {
        var cloud = ToScore(CloudDistance(stroke, pattern));
        var path = float.PositiveInfinity;
        var shifts = closed ? pattern.Length : 1;
        for (var s = 0; s < shifts; s++)
            path = MathF.Min(path, MathF.Min(PathDistance(stroke, pattern, s, reversed: false), PathDistance(stroke, pattern, s, reversed: true)));
        return (cloud + ToScore(path)) * 0.5f;
    }

    private static float ToScore(float meanDistance) => Math.Clamp(1f - meanDistance / ZeroScoreDistance, 0f, 1f);

    /// <summary>Mean distance between corresponding points, the pattern walked forwards or backwards from point <paramref name="shift"/>.</summary>
    public static float PathDistance(Vector2[] a, Vector2[] b, int shift, bool reversed)
    {
        var n = b.Length;
        var sum = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            var k = (i + shift) % n;
            sum += Vector2.Distance(a[i], b[reversed ? n - 1 - k : k]);
        }
        return sum / a.Length;
    }

    /// <summary>
    /// Weighted mean distance of a greedy one-to-one pairing of the two clouds, tried from several starting
    /// points in both directions; early pairings weigh more since they had more points to choose from.
    /// </summary>
    public static float CloudDistance(Vector2[] a, Vector2[] b)
    {
        var step = Math.Max(1, (int)MathF.Sqrt(a.Length));
        var best = float.PositiveInfinity;
        for (var start = 0; start < a.Length; start += step)
            best = MathF.Min(best, MathF.Min(GreedyPairing(a, b, start), GreedyPairing(b, a, start)));
        return best;
    }

    private static float GreedyPairing(Vector2[] from, Vector2[] to, int start)
    {
        var n = from.Length;
        Span<bool> taken = stackalloc bool[to.Length];
        float sum = 0, weights = 0;
        for (var k = 0; k < n; k++)
        {
            var p = from[(start + k) % n];
            var nearest = -1;
            var nearestDistance = float.PositiveInfinity;
            for (var j = 0; j < to.Length; j++)
            {
                if (taken[j]) continue;
                var d = Vector2.DistanceSquared(p, to[j]);
                if (d < nearestDistance) { nearestDistance = d; nearest = j; }
            }
            taken[nearest] = true;
            var weight = 1f - (float)k / n;
            sum += weight * MathF.Sqrt(nearestDistance);
            weights += weight;
        }
        return sum / weights;
    }
}

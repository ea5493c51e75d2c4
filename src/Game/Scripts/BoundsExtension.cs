/// <summary>How much of one box lies inside another, for the graphs' "is it in the zone yet" checks.</summary>
public static class BoundsExtension
{
    /// <summary>
    /// The share of <paramref name="obj"/> inside <paramref name="other"/>, 0 to 1. Each axis measures only one
    /// side of obj: the part past other's maximum when obj starts beyond other's centre, else the part below
    /// other's minimum. A zero-extent axis divides by zero as floats do, so 0/0 gives not-a-number and the
    /// result carries it.
    /// </summary>
    public static float ContainedPercentage(this Bounds obj, Bounds other)
    {
        var r = 1f;
        var objMin = obj.Min;
        var objMax = obj.Max;
        var otherMin = other.Min;
        var otherMax = other.Max;
        for (var a = 0; a < 3; a++)
        {
            var d = objMin[a] > other.Center[a] ? objMax[a] - otherMax[a] : otherMin[a] - objMin[a];
            var f = 1f - d / (2f * obj.Extents[a]);
            // Comparisons, not Math.Clamp: a not-a-number must pass through unchanged.
            if (f < 0f) f = 0f;
            else if (f > 1f) f = 1f;
            r *= f;
        }
        return r;
    }

    /// <summary>The share of <paramref name="other"/> inside <paramref name="obj"/>.</summary>
    public static float OtherContainedPercentage(this Bounds obj, Bounds other) => ContainedPercentage(other, obj);
}

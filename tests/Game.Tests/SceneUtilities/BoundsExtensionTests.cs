/*
 * Pins down how much of one box counts as lying inside another: a fraction is measured on each
 * axis and the three are multiplied. The cases cover partial overlap, boxes apart, and flat boxes
 * whose zero size leads to division by zero. A separate test checks the variant that swaps the two
 * boxes.
 */
namespace Hollowmere.Game.Tests.SceneUtilities;

public class BoundsExtensionTests
{
    // Boxes by their x span, then optionally y; the remaining axes are 0..1 for both boxes.
    private static Bounds Box(float x0, float x1, float y0 = 0, float y1 = 1) =>
        Bounds.FromMinMax(new Vector3(x0, y0, 0), new Vector3(x1, y1, 1));

    /// <summary>
    /// In "axes multiply", x gives 1 - (2 - 0) / 4 = 0.5, y gives 1 - (-1 + 2) / 4 = 0.75 and z
    /// gives 1, so 0.375.
    /// </summary>
    public static TheoryData<string, Bounds, Bounds, float> Cases => new()
    {
        { "inside", Bounds.FromMinMax(new(1, 1, 1), new(2, 2, 2)), Bounds.FromMinMax(Vector3.Zero, new(4, 4, 4)), 1f },
        { "beyond the maximum on x", Box(5, 6), Box(0, 4), 0f },
        { "beyond the maximum on y only", Box(0, 1, 5, 6), Box(0, 1, 0, 4), 0f },
        { "half below on x", Box(0, 4), Box(2, 6), 0.5f },
        { "out on both sides: only the part below counts", Box(-2, 2), Box(-1, 1), 0.75f },
        { "axes multiply", Box(0, 4, -2, 2), Box(2, 6, -1, 1), 0.375f },
        { "starts past the centre, half beyond the maximum", Box(4, 8), Box(0, 6), 0.5f },
        { "starts at the centre: measured below the minimum", Box(3, 7), Box(0, 6), 1f },
        { "flat on x, beyond: positive d over zero", Box(3, 3), Box(0, 2), 0f },
        { "flat on x, inside: negative d over zero", Box(1, 1), Box(0, 2), 1f },
        { "flat on x at the minimum: zero over zero", Box(0, 0), Box(0, 2), float.NaN },
        { "not-a-number survives a zero from another axis", Box(0, 0, 5, 6), Box(0, 2, 0, 4), float.NaN },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ContainedPercentage(string _, Bounds obj, Bounds other, float expected)
    {
        // Assert.Equal takes NaN as equal to NaN, so those rows need no separate check.
        Assert.Equal(expected, obj.ContainedPercentage(other), 5);
    }

    [Fact]
    public void OtherContainedPercentageSwapsTheBoxes()
    {
        // Other (2..6) measured inside obj (0..4): d = 0 - 2 = -2, f = 1.5, clamped to 1.
        Assert.Equal(1f, Box(0, 4).OtherContainedPercentage(Box(2, 6)));
        // Here 0..4 is measured inside 2..6: d = 2 - 0 = 2, f = 1 - 2 / 4 = 0.5.
        Assert.Equal(0.5f, Box(2, 6).OtherContainedPercentage(Box(0, 4)));
    }
}

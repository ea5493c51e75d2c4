/*
 * Tests how TerrainData stores layer weights: scaling to a sum of one, rectangle addressing, and
 * refusal of bad blocks. Paint sends one sample through SetAlphamaps and GetAlphamaps, and both
 * the fixed samples and the random property judge what comes back. The remaining tests work on a 4
 * x 4 map, where blocks are indexed [z, x, layer] while the methods take x before z.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Hollowmere.Engine.Tests.Terrain;

public class AlphamapTests
{
    /// <summary>
    /// Writes to (1, 1), the last sample of a 2 x 2 map, and reads the same sample back, so the
    /// result is what was stored and not what was passed in. Needs at least four weights.
    /// </summary>
    private static float[] Paint(params float[] weights)
    {
        var data = new TerrainData(3, 2);
        var block = new float[1, 1, 4];
        for (var l = 0; l < 4; l++) block[0, 0, l] = weights[l];
        data.SetAlphamaps(1, 1, block);
        var read = data.GetAlphamaps(1, 1, 1, 1);
        return Enumerable.Range(0, 4).Select(l => read[0, 0, l]).ToArray();
    }

    /// <summary>
    /// Each row is painted weights, then expected shares: 2 and 6 sum to 8 and give 0.25 and 0.75.
    /// Negative and NaN weights count as zero, an infinite one takes everything, and four
    /// float.MaxValue must still share equally although their plain float sum overflows.
    /// </summary>
    public static TheoryData<float[], float[]> Samples() => new()
    {
        { [0.3f, 0.7f, 0, 0], [0.3f, 0.7f, 0, 0] },
        { [2, 6, 0, 0], [0.25f, 0.75f, 0, 0] },
        { [1, 1, 1, 1], [0.25f, 0.25f, 0.25f, 0.25f] },
        { [-1, 0, 3, 0], [0, 0, 1, 0] },
        // Nothing painted is the ground's first layer, as a new terrain is everywhere.
        { [0, 0, 0, 0], [1, 0, 0, 0] },
        { [-2, -1, float.NaN, 0], [1, 0, 0, 0] },
        { [float.NaN, 1, 0, 0], [0, 1, 0, 0] },
        { [float.PositiveInfinity, 1, 0, 0], [1, 0, 0, 0] },
        { [float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue], [0.25f, 0.25f, 0.25f, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void WeightsAreScaledToAddUpToOne(float[] painted, float[] expected)
    {
        var read = Paint(painted);
        for (var l = 0; l < 4; l++) Assert.Equal(expected[l], read[l], 1e-6f);
    }

    [Property(MaxTest = 500)]
    public Property AnySampleAddsUpToOneAndKeepsTheOrderOfItsWeights() => Prop.ForAll(
        ArbMap.Default.ArbFor<float>().Generator.ArrayOf(4).ToArbitrary(), painted =>
        {
            var read = Paint(painted);
            var sane = read.All(w => w >= 0f && w <= 1f) && MathF.Abs(read.Sum() - 1f) < 1e-5f;
            // A larger weight never ends up with a smaller share.
            var ordered = Enumerable.Range(0, 4).All(i => Enumerable.Range(0, 4).All(j =>
                !(Clean(painted[i]) > Clean(painted[j])) || read[i] >= read[j]));
            return sane && ordered;
        });

    /// <summary>
    /// NaN fails the comparison and becomes 0, as negatives do; infinity passes through.
    /// </summary>
    private static float Clean(float w) => w > 0f ? w : 0f;

    [Fact]
    public void ARectangleReadsBackItsOwnBlockAndLeavesTheRestUnpainted()
    {
        var data = new TerrainData(5, 4);
        var block = new float[2, 3, 4];
        for (var z = 0; z < 2; z++)
            for (var x = 0; x < 3; x++) block[z, x, (x + z) % 3 + 1] = 1f; // a different layer per sample, never the first
        data.SetAlphamaps(1, 2, block);

        var all = data.GetAlphamaps(0, 0, 4, 4);
        for (var z = 0; z < 4; z++)
            for (var x = 0; x < 4; x++)
            {
                var inside = x >= 1 && x < 4 && z >= 2 && z < 4;
                // Undoes the block's offset of (1, 2): map sample (2, 3) is block sample (1, 1),
                // so layer (1 + 1) % 3 + 1 = 3.
                var layer = inside ? (x - 1 + z - 2) % 3 + 1 : 0;
                for (var l = 0; l < 4; l++) Assert.Equal(l == layer ? 1f : 0f, all[z, x, l]);
            }

        var part = data.GetAlphamaps(2, 3, 2, 1);
        Assert.Equal([1, 2, 4], new[] { part.GetLength(0), part.GetLength(1), part.GetLength(2) });
        Assert.Equal(1f, part[0, 0, (1 + 1) % 3 + 1]);
        Assert.Equal(1f, part[0, 1, (2 + 1) % 3 + 1]);

        Span<float> one = stackalloc float[4];
        data.GetAlphamap(3, 3, one);
        Assert.Equal(1f, one[(2 + 1) % 3 + 1]);
    }

    [Theory]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(0, -1, 1, 1)]
    [InlineData(3, 0, 2, 1)]
    [InlineData(0, 4, 1, 1)]
    [InlineData(0, 0, 5, 1)]
    [InlineData(0, 0, 1, -1)]
    [InlineData(1, 0, int.MaxValue, 1)] // would wrap round if added
    [InlineData(0, 1, 1, int.MaxValue)]
    public void ARectangleOutsideTheMapIsRefused(int x, int z, int width, int height)
    {
        var data = new TerrainData(5, 4);
        var version = data.AlphamapVersion;
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetAlphamaps(x, z, width, height));
        // An array cannot have a negative length, and a huge one could not be allocated, so such
        // sizes are tried on the read only.
        if (width is < 0 or > 4 || height is < 0 or > 4) return;
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetAlphamaps(x, z, new float[height, width, 4]));
        Assert.Equal(version, data.AlphamapVersion);
    }

    [Fact]
    public void AnEmptyRectangleAtTheFarEdgeIsEmptyNotAnError() =>
        Assert.Empty(new TerrainData(5, 4).GetAlphamaps(4, 4, 0, 0));

    [Fact]
    public void ABlockWithTheWrongLayerCountIsRefused() =>
        Assert.Throws<ArgumentException>(() => new TerrainData(5, 4).SetAlphamaps(0, 0, new float[1, 1, 3]));
}

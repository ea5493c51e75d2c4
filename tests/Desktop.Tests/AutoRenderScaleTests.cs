namespace Hollowmere.Desktop.Tests;

/// <summary>The automatic render scale against simulated machines: a frame costs a fixed part and a part that grows with the pixels.</summary>
public class AutoRenderScaleTests
{
    private const float Floor = 0.5f;

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames; each costs <paramref name="fixedMs"/> plus <paramref name="viewMs"/> at
    /// full size, scaled by the view's pixels, and with <paramref name="capped"/> lasts at least a sixtieth of a second.
    /// Returns the scales shown, one a frame.
    /// </summary>
    private static List<float> Run(AutoRenderScale auto, float fixedMs, float viewMs, bool capped, float seconds)
    {
        var scales = new List<float>();
        for (var t = 0f; t < seconds;)
        {
            var s = auto.Scale;
            scales.Add(s);
            var frame = (fixedMs + viewMs * s * s) / 1000f;
            if (capped) frame = MathF.Max(frame, AutoRenderScale.Budget);
            auto.Update(frame);
            t += frame;
        }
        return scales;
    }

    public static TheoryData<float, float, bool, float> Settles => new()
    {
        // Far too slow even at the floor: down to the floor and no lower.
        { 10f, 40f, false, Floor },
        { 10f, 40f, true, Floor },
        // Fits at full size with room to spare: stays there, capped or not.
        { 2f, 8f, false, 1f },
        { 2f, 8f, true, 1f },
        // 22 ms at full size, 17.3 ms at 87.5 %, 13.3 ms at 75 %: the largest step that fits.
        { 2f, 20f, false, 0.75f },
        { 2f, 20f, true, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Settles))]
    public void SettlesOnTheLargestScaleThatHoldsSixtyFrames(float fixedMs, float viewMs, bool capped, float expected)
    {
        var scales = Run(new AutoRenderScale(Floor), fixedMs, viewMs, capped, 120f);
        var settled = scales.Skip(scales.Count / 4).ToList();
        Assert.All(settled, s => Assert.True(s >= MathF.Min(expected, 1f) - 0.01f, $"dropped to {s} below {expected}"));
        // A capped frame hides the time spare, so the scale tries the next step now and then, but ever more rarely.
        var share = settled.Count(s => MathF.Abs(s - expected) < 0.01f) / (float)settled.Count;
        Assert.True(share > 0.97f, $"at {expected} for only {share:P1} of the settled frames");
    }

    [Fact]
    public void ClimbsBackWhenTheLoadGoesAndDoesNotPump()
    {
        var auto = new AutoRenderScale(Floor);
        Run(auto, 10f, 40f, capped: true, 10f);
        Assert.Equal(Floor, auto.Scale);
        // The scene is now cheap: capped frames give no measure of the spare time, the tries find it.
        var after = Run(auto, 2f, 8f, capped: true, 30f);
        Assert.Equal(1f, auto.Scale);
        // From the floor to full size and never down on the way.
        var downs = 0;
        for (var i = 1; i < after.Count; i++)
            if (after[i] < after[i - 1]) downs++;
        Assert.Equal(0, downs);
    }

    [Fact]
    public void AHitchDoesNotLowerTheScale()
    {
        var auto = new AutoRenderScale(Floor);
        Run(auto, 2f, 8f, capped: true, 5f);
        // A scene load: one long frame among fast ones.
        auto.Update(0.4f);
        Run(auto, 2f, 8f, capped: true, 2f);
        Assert.Equal(1f, auto.Scale);
    }
}

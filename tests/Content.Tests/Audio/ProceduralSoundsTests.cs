/*
 * Judges generated sounds by measuring their samples, with no stored recordings to compare
 * against. Tables of named generators feed two shared theories, one for single sounds and one for
 * loops, and separate facts cover the pad, the noise colours, footstep sets and refused arguments.
 * Rms stands for loudness and Brightness for how fast the signal changes. Clips are made again
 * from the same seed to show that the result repeats.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Audio;

public class ProceduralSoundsTests
{
    // name, generator by seed, expected length in seconds when the generator takes one
    public static TheoryData<string, Func<int, AudioClip>, float?> Generators => new()
    {
        { "thud", s => ProceduralSounds.SoftThud(s), 0.25f },
        { "thud long", s => ProceduralSounds.SoftThud(s, seconds: 0.6f), 0.6f },
        { "swish", s => ProceduralSounds.PaperSwish(s), 0.3f },
        { "flipping", s => ProceduralSounds.PagesFlipping(s, pages: 8), null },
        { "book open", s => ProceduralSounds.BookOpen(s), null },
        { "book close", s => ProceduralSounds.BookClose(s), null },
        { "click", s => ProceduralSounds.Click(s), 0.03f },
        { "footstep white", s => ProceduralSounds.Footstep(NoiseColor.White, s), 0.16f },
        { "footstep pink", s => ProceduralSounds.Footstep(NoiseColor.Pink, s), 0.16f },
        { "footstep brown 44k", s => ProceduralSounds.Footstep(NoiseColor.Brown, s, frequency: 44100), 0.16f },
        { "noise brown", s => SynthKit.Noise(NoiseColor.Brown, 2f, s), 2f },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void GeneratorsMakeBoundedAudibleDeterministicClips(string name, Func<int, AudioClip> make, float? seconds)
    {
        var clip = make(7);
        var samples = clip.Samples.ToArray();
        Assert.Equal(1, clip.Channels);
        // A known length must match to the frame: 0.16 s at 44100 Hz is 7056 frames. Generators
        // listed with null set their own length, so only a range is asked of them.
        if (seconds is { } s) Assert.Equal((int)MathF.Round(s * clip.Frequency), clip.FrameCount);
        else Assert.InRange(clip.Length, 0.2f, 2f);

        Assert.All(samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"{name}: sample {x}"));
        Assert.True(Rms(samples) > 0.02, $"{name} is nearly silent");
        Assert.Equal(0f, samples[^1]); // faded out, no click at the end

        // Seed 7 made twice must agree sample for sample, and seed 8 must differ, so the seed has
        // to reach the sound and be its only source of chance.
        Assert.Equal(samples, make(7).Samples.ToArray());
        Assert.NotEqual(samples, make(8).Samples.ToArray());
    }

    public static TheoryData<string, Func<AudioClip>> Loops => new()
    {
        { "wind", () => ProceduralSounds.WindLoop(seed: 3, seconds: 4f) },
        { "pad", () => ProceduralSounds.AmbientPad(seed: 3, seconds: 4f) },
        { "pad 44k", () => ProceduralSounds.AmbientPad(seed: 5, seconds: 4f, frequency: 44100) },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsAreQuietAndHaveNoSeam(string name, Func<AudioClip> make)
    {
        var clip = make();
        var s = clip.Samples.ToArray();
        // Each loop in the table is made 4 s long, so the length must be exact: 176400 samples at
        // 44100 Hz.
        Assert.Equal(4 * clip.Frequency, s.Length);
        Assert.InRange(s.Max(MathF.Abs), 0.45f, 0.5f);
        Assert.True(Rms(s) > 0.05, $"the {name} should be heard");
        // Going round, the last samples bend into the first no more sharply than neighbours usually do: a jump or a
        // kink at the seam would click.
        var bends = Enumerable.Range(1, s.Length - 2).Select(i => MathF.Abs(s[i + 1] - 2 * s[i] + s[i - 1])).OrderBy(x => x).ToArray();
        // A bend is the second difference of three neighbours, and is 0 on a straight line. Two of
        // them cross the seam, one centred on the last sample and one on the first, and the larger
        // counts. The bends inside the clip are sorted upwards, so the entry 99 % of the way along
        // is the limit; of 176398 bends that is index 174634.
        var seam = MathF.Max(MathF.Abs(s[0] - 2 * s[^1] + s[^2]), MathF.Abs(s[1] - 2 * s[0] + s[^1]));
        Assert.True(seam <= bends[(int)(bends.Length * 0.99)], $"{name} seam bend {seam}, 99 % of bends under {bends[(int)(bends.Length * 0.99)]}");
        Assert.Equal(s, make().Samples.ToArray());
    }

    [Fact]
    public void ThePadIsDarkAndDiffersBySeed()
    {
        var pad = ProceduralSounds.AmbientPad(seed: 1, seconds: 6f);
        // A sine at 300 Hz would have this brightness; the pad's energy sits below it.
        var sine300 = MathF.Pow(2f * MathF.Sin(MathF.PI * 300f / pad.Frequency), 2f);
        // For a sine, Brightness comes to the square of 2 sin(pi f / rate); at a rate of 44100 Hz,
        // 300 Hz gives about 0.0018.
        Assert.True(Brightness(pad) < sine300, $"pad brightness {Brightness(pad):0.#####}, 300 Hz {sine300:0.#####}");
        Assert.NotEqual(pad.Samples.ToArray(), ProceduralSounds.AmbientPad(seed: 2, seconds: 6f).Samples.ToArray());
        // It swells and ebbs: the loudest second is clearly louder than the quietest.
        var seconds = Enumerable.Range(0, 6).Select(k => Rms(pad.Samples.Slice(k * pad.Frequency, pad.Frequency).ToArray())).ToArray();
        // The clip is cut into six slices of one second, and the Rms of the loudest must be more
        // than 1.3 times that of the quietest.
        Assert.True(seconds.Max() > 1.3 * seconds.Min(), $"second by second: {string.Join(", ", seconds.Select(x => x.ToString("0.###")))}");
    }

    [Fact]
    public void NoiseColoursDifferInBrightness()
    {
        // Both raw noise and footsteps are tried, so the colour must still be measurable once it
        // is shaped into a step. The seed stays at 3, which leaves the colour as the only
        // difference.
        foreach (var make in new Func<NoiseColor, AudioClip>[] { c => SynthKit.Noise(c, 1f, 3), c => ProceduralSounds.Footstep(c, 3) })
        {
            double white = Brightness(make(NoiseColor.White)), pink = Brightness(make(NoiseColor.Pink)), brown = Brightness(make(NoiseColor.Brown));
            Assert.True(white > 2 * pink && pink > 2 * brown, $"white {white:0.###}, pink {pink:0.###}, brown {brown:0.###}");
        }
    }

    [Fact]
    public void FootstepSetsHoldDistinctSteps()
    {
        var steps = ProceduralSounds.Footsteps(NoiseColor.Pink, 4, seed: 2);
        Assert.Equal(4, steps.Length);
        Assert.Equal(4, steps.Select(c => c.Name).Distinct().Count());
        // Names are compared across the whole set, and samples against the first step.
        for (var i = 1; i < steps.Length; i++) Assert.NotEqual(steps[0].Samples.ToArray(), steps[i].Samples.ToArray());
    }

    [Fact]
    public void BadParametersAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralSounds.PaperSwish(seconds: 0f));
        // NaN makes every ordered comparison false, so a plain test for seconds <= 0 would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralSounds.Click(seconds: float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => SynthKit.Noise(NoiseColor.White, 1f, frequency: 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralSounds.PagesFlipping(pages: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralSounds.Footsteps(NoiseColor.White, 0));
        // Three samples cannot be split evenly between two channels. Assert.Throws wants the exact
        // type, so the derived ArgumentOutOfRangeException would not do here.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], channels: 2));
    }

    // Energy of the sample-to-sample difference against the signal's: high for white, low for brown.
    private static double Brightness(AudioClip c)
    {
        // Starts at 1 because each sample is set against the one before it. The ratio is 0 for a
        // constant signal, about 2 when neighbours are independent, as in white noise, and 4 when
        // the sign flips at every sample. Silence gives 0/0, which is NaN and fails the
        // comparisons made with it.
        var s = c.Samples;
        double diff = 0, all = 0;
        for (var i = 1; i < s.Length; i++)
        {
            diff += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            all += s[i] * s[i];
        }
        return diff / all;
    }

    /// <summary>
    /// Squares are summed as doubles, which keeps long clips accurate. A sine with a peak of 0.5
    /// gives about 0.35.
    /// </summary>
    private static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
}

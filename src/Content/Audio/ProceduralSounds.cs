namespace Hollowmere.Content;

/// <summary>
/// The game's sounds, made by code: mono clips, the same samples for the same seed on every machine.
/// Every clip is normalised below full scale, so any of them can be mixed with a few others without clipping badly.
/// </summary>
public static class ProceduralSounds
{
    public const int DefaultFrequency = SynthKit.DefaultFrequency;

    /// <summary>A dull, low knock: something soft landing, a book's cover meeting the table.</summary>
    public static AudioClip SoftThud(int seed = 0, float seconds = 0.25f, int frequency = DefaultFrequency) =>
        Clip($"thud-{seed}", SynthKit.Finish(Thud(seed, SynthKit.Frames(seconds, frequency), frequency), 0.8f, frequency), frequency);

    /// <summary>One page turning: band-passed noise whose centre rises and falls, with a little paper crackle.</summary>
    public static AudioClip PaperSwish(int seed = 0, float seconds = 0.3f, int frequency = DefaultFrequency) =>
        Clip($"swish-{seed}", SynthKit.Finish(Swish(seed, SynthKit.Frames(seconds, frequency), frequency), 0.7f, frequency), frequency);

    /// <summary>A run of <paramref name="pages"/> swishes about <paramref name="spacing"/> seconds apart, as when many leaves flip at once.</summary>
    public static AudioClip PagesFlipping(int seed = 0, int pages = 6, float spacing = 0.07f, int frequency = DefaultFrequency)
    {
        if (pages < 1) throw new ArgumentOutOfRangeException(nameof(pages), pages, "At least one page must flip");
        SynthKit.Frames(spacing, frequency);
        var rng = new SynthRandom(seed, 2);
        var parts = new (int offset, float[] samples, float gain)[pages];
        var at = 0f;
        for (var p = 0; p < pages; p++)
        {
            var len = SynthKit.Frames(rng.Range(0.15f, 0.22f), frequency);
            parts[p] = ((int)(at * frequency), Swish(Mix(seed, p), len, frequency), rng.Range(0.55f, 1f));
            at += spacing * rng.Range(0.8f, 1.2f);
        }
        var last = parts[^1];
        var buf = new float[last.offset + last.samples.Length];
        foreach (var (offset, samples, gain) in parts) SynthKit.Mix(buf, samples, offset, gain);
        return Clip($"flipping-{seed}", SynthKit.Finish(buf, 0.75f, frequency), frequency);
    }

    /// <summary>The cover's spine creaking open, ending in the soft flop of the first page.</summary>
    public static AudioClip BookOpen(int seed = 0, int frequency = DefaultFrequency)
    {
        var creak = Creak(seed, SynthKit.Frames(0.55f, frequency), frequency, 25f, 60f);
        var flop = Swish(Mix(seed, 1), SynthKit.Frames(0.22f, frequency), frequency);
        return Clip($"book-open-{seed}", SynthKit.Finish(Then(creak, 1f, flop, 0.5f, (int)(0.45f * frequency)), 0.75f, frequency), frequency);
    }

    /// <summary>A short, slowing creak and then the cover shutting with a thud.</summary>
    public static AudioClip BookClose(int seed = 0, int frequency = DefaultFrequency)
    {
        var creak = Creak(seed, SynthKit.Frames(0.3f, frequency), frequency, 50f, 20f);
        var thud = Thud(Mix(seed, 1), SynthKit.Frames(0.25f, frequency), frequency);
        return Clip($"book-close-{seed}", SynthKit.Finish(Then(creak, 0.5f, thud, 1f, (int)(0.28f * frequency)), 0.8f, frequency), frequency);
    }

    /// <summary>
    /// One step: a heel burst and a softer toe burst of noise over a faint low thump. The colour sets the surface:
    /// white sounds hard and gritty (stone, gravel), pink like earth or grass, brown dull and soft (carpet, sand).
    /// </summary>
    public static AudioClip Footstep(NoiseColor color, int seed = 0, float seconds = 0.16f, int frequency = DefaultFrequency)
    {
        var n = SynthKit.Frames(seconds, frequency);
        var rng = new SynthRandom(seed, 3);
        var noise = new NoiseGenerator(color, seed);
        var dc = new Biquad();
        dc.HighPass(60f, 0.707f, frequency);
        var toeAt = rng.Range(0.045f, 0.07f);
        var toeGain = rng.Range(0.45f, 0.8f);
        var heelDecay = rng.Range(0.018f, 0.03f);
        var thumpHz = rng.Range(65f, 95f);
        var buf = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / frequency;
            var heel = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / heelDecay);
            var toe = t < toeAt ? 0f : toeGain * MathF.Min(1f, (t - toeAt) / 0.002f) * MathF.Exp(-(t - toeAt) / 0.02f);
            phase += SynthKit.TwoPi * thumpHz / frequency;
            var thump = 0.35f * MathF.Sin(phase) * MathF.Exp(-t / 0.03f);
            buf[i] = dc.Process(noise.Next()) * (heel + toe) + thump;
        }
        return Clip($"footstep-{Lower(color)}-{seed}", SynthKit.Finish(buf, 0.8f, frequency), frequency);
    }

    /// <summary><paramref name="count"/> different steps on one surface, so a walk does not repeat itself.</summary>
    public static AudioClip[] Footsteps(NoiseColor color, int count = 4, int seed = 0, int frequency = DefaultFrequency)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "At least one footstep");
        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++) clips[i] = Footstep(color, Mix(seed, i), frequency: frequency);
        return clips;
    }

    /// <summary>A short, bright tick for buttons and toggles.</summary>
    public static AudioClip Click(int seed = 0, float seconds = 0.03f, int frequency = DefaultFrequency)
    {
        var n = SynthKit.Frames(seconds, frequency);
        var rng = new SynthRandom(seed, 4);
        var noise = new NoiseGenerator(NoiseColor.White, seed);
        var hz = rng.Range(2200f, 3000f);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / frequency;
            buf[i] = MathF.Sin(SynthKit.TwoPi * hz * t) * MathF.Exp(-t / 0.004f) + 0.5f * noise.Next() * MathF.Exp(-t / 0.0008f);
        }
        return Clip($"click-{seed}", SynthKit.Finish(buf, 0.6f, frequency), frequency);
    }

    /// <summary>
    /// A loop of wind in an empty house: low noise that swells in slow gusts over a faint, beating drone. Its end runs
    /// into its start, so it loops without a seam; it peaks at 0.5 to sit under everything else.
    /// </summary>
    public static AudioClip WindLoop(int seed = 0, float seconds = 12f, int frequency = DefaultFrequency)
    {
        var n = SynthKit.Frames(seconds, frequency);
        var overlap = Math.Min(n / 4, frequency);
        var total = n + overlap;
        var rng = new SynthRandom(seed, 8);
        var noise = new NoiseGenerator(NoiseColor.Brown, seed, 3);
        var hiss = new NoiseGenerator(NoiseColor.Pink, seed, 4);
        var band = new Biquad();
        var gusts = new (float hz, float phase)[] { (rng.Range(0.05f, 0.09f), rng.Range(0f, 6f)), (rng.Range(0.13f, 0.21f), rng.Range(0f, 6f)) };
        var drone = rng.Range(48f, 58f);
        var raw = new float[total];
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / frequency;
            var gust = 0.5f + 0.3f * MathF.Sin(SynthKit.TwoPi * gusts[0].hz * t + gusts[0].phase) + 0.2f * MathF.Sin(SynthKit.TwoPi * gusts[1].hz * t + gusts[1].phase);
            if ((i & 15) == 0) band.BandPass(220f + 380f * gust, 0.8f, frequency);
            var beat = 0.6f + 0.4f * MathF.Sin(SynthKit.TwoPi * 0.21f * t);
            var hum = 0.12f * beat * (MathF.Sin(SynthKit.TwoPi * drone * t) + 0.6f * MathF.Sin(SynthKit.TwoPi * drone * 1.503f * t));
            raw[i] = 0.7f * noise.Next() * gust + band.Process(hiss.Next()) * gust * gust + hum;
        }
        var buf = new float[n];
        Array.Copy(raw, buf, n);
        // The sound past the end fades in over the start as the start fades up: the seam is the same sound going on.
        for (var i = 0; i < overlap; i++)
        {
            var x = (i + 0.5f) / overlap;
            buf[i] = raw[i] * MathF.Sin(x * MathF.PI / 2) + raw[n + i] * MathF.Cos(x * MathF.PI / 2);
        }
        return Clip($"wind-{seed}", SynthKit.Normalize(buf, 0.5f), frequency);
    }

    /// <summary>
    /// A slow, dark pad to loop under a scene: a low root and fifth that never stop, and two upper voices that take turns,
    /// a minor third and a flat sixth, each doubled a little out of tune so it beats, all swelling and ebbing slowly.
    /// Every partial and every swell turns a whole number of times in the clip, so its end runs into its start exactly;
    /// it peaks at 0.5 to sit under everything else.
    /// </summary>
    public static AudioClip AmbientPad(int seed = 0, float seconds = 24f, int frequency = DefaultFrequency)
    {
        var n = SynthKit.Frames(seconds, frequency);
        var rng = new SynthRandom(seed, 9);
        // A low G, A or B flat: dark without rumbling below what small speakers can give.
        var root = 49f * MathF.Pow(2f, MathF.Floor(rng.Range(0f, 3f)) / 12f);
        // (ratio to the root, gain, which turn it sounds in: 0 always, 1 and 2 alternately)
        var voices = new (float ratio, float gain, int turn)[]
        {
            (1f, 1f, 0), (1.5f, 0.55f, 0), (2f, 0.3f, 0), (2.378f, 0.4f, 1), (3.175f, 0.3f, 2),
        };
        var table = PadWave(2048);
        // Per oscillator: turns a loop, where in the cycle it is (in 1/n of a turn, so it comes back exactly), gain, turn.
        var count = voices.Length * 2;
        var cycles = new long[count];
        var at = new long[count];
        var gains = new float[count];
        var turns = new int[count];
        for (var v = 0; v < voices.Length; v++)
        {
            var (ratio, gain, turn) = voices[v];
            var whole = Math.Max(1L, (long)MathF.Round(root * ratio * n / frequency));
            // The doubled voice is a few turns a loop off: a slow beat of a fraction of a hertz.
            var detune = 1 + (long)rng.Range(0f, 3f);
            for (var d = 0; d < 2; d++)
            {
                var o = v * 2 + d;
                cycles[o] = whole + d * detune;
                // Each starts at its own point of its cycle, so the partials never all line up into a buzz.
                at[o] = (long)(rng.Value() * n);
                gains[o] = d == 0 ? gain : gain * 0.8f;
                turns[o] = turn;
            }
        }
        // Swells: the whole pad breathes once a loop, the upper voices trade places twice.
        var breath = rng.Range(0f, SynthKit.TwoPi);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var x = (float)((double)i / n);
            var swell = 0.75f + 0.25f * MathF.Sin(SynthKit.TwoPi * x + breath);
            var trade = 0.5f + 0.5f * MathF.Cos(2f * SynthKit.TwoPi * x);
            var sum = 0f;
            for (var o = 0; o < count; o++)
            {
                var weight = turns[o] switch { 0 => 1f, 1 => trade, _ => 1f - trade };
                sum += gains[o] * weight * Lookup(table, (double)at[o] / n);
                at[o] += cycles[o];
                if (at[o] >= n) at[o] -= n;
            }
            buf[i] = sum * swell;
        }
        return Clip($"pad-{seed}", SynthKit.Normalize(buf, 0.5f), frequency);
    }

    // One cycle of a soft, hollow tone: odd harmonics stronger, falling off fast, so it stays dark.
    private static float[] PadWave(int size)
    {
        var table = new float[size + 1];
        for (var k = 0; k <= size; k++)
        {
            var a = SynthKit.TwoPi * k / size;
            for (var h = 1; h <= 6; h++) table[k] += MathF.Sin(h * a) / MathF.Pow(h, h % 2 == 1 ? 1.6f : 2.4f);
        }
        return table;
    }

    private static float Lookup(float[] table, double phase)
    {
        var size = table.Length - 1;
        var p = phase * size;
        var k = (int)p;
        var f = (float)(p - k);
        return table[k] + (table[k + 1] - table[k]) * f;
    }

    // ---- pieces ---------------------------------------------------------------------------------

    private static float[] Thud(int seed, int n, int frequency)
    {
        var rng = new SynthRandom(seed, 5);
        var noise = new NoiseGenerator(NoiseColor.Brown, seed, 1);
        var lp = new Biquad();
        lp.LowPass(400f, 0.707f, frequency);
        var f0 = rng.Range(95f, 115f);
        var f1 = rng.Range(48f, 56f);
        var buf = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / frequency;
            var f = f1 + (f0 - f1) * MathF.Exp(-t / 0.04f);
            phase += SynthKit.TwoPi * f / frequency;
            var body = MathF.Sin(phase) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.06f);
            buf[i] = body + 0.6f * lp.Process(noise.Next()) * MathF.Exp(-t / 0.015f);
        }
        return SynthKit.Normalize(buf);
    }

    private static float[] Swish(int seed, int n, int frequency)
    {
        var rng = new SynthRandom(seed, 6);
        var noise = new NoiseGenerator(NoiseColor.White, seed, 2);
        var band = new Biquad();
        var hp = new Biquad();
        hp.HighPass(400f, 0.707f, frequency);
        var attack = rng.Range(0.25f, 0.4f);
        var skew = rng.Range(0.7f, 1.3f);
        var top = rng.Range(3800f, 5200f);
        var crackle = 0f;
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var x = (float)i / n;
            // The sweep is slow, so the filter is retuned every few samples rather than every one.
            if ((i & 7) == 0)
            {
                var sweep = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, skew)), 1.5f);
                band.BandPass(1200f + (top - 1200f) * sweep, 0.9f, frequency);
            }
            var fall = 1f - (x - attack) / (1f - attack);
            var env = x < attack ? SynthKit.Smoothstep(x / attack) : fall * fall;
            var w = noise.Next();
            if (rng.Value() < 0.002f) crackle = rng.Range(0.5f, 1f);
            crackle *= 0.85f;
            buf[i] = hp.Process(band.Process(w) * env + crackle * w * env);
        }
        return SynthKit.Normalize(buf);
    }

    // Stick-slip: a train of impulses at a drifting rate ringing two wooden resonances.
    private static float[] Creak(int seed, int n, int frequency, float startRate, float endRate)
    {
        var rng = new SynthRandom(seed, 7);
        var low = new Biquad();
        var high = new Biquad();
        low.BandPass(rng.Range(350f, 500f), 12f, frequency);
        high.BandPass(rng.Range(900f, 1300f), 12f, frequency);
        var buf = new float[n];
        var cycle = 0f;
        var wobble = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = (float)i / n;
            wobble += (rng.Signed() - wobble) * 0.001f;
            cycle += (startRate + (endRate - startRate) * x) * (1f + 2f * wobble) / frequency;
            var impulse = 0f;
            if (cycle >= 1f)
            {
                cycle -= 1f;
                impulse = rng.Range(0.6f, 1f);
            }
            var env = SynthKit.Smoothstep(x / 0.2f) * SynthKit.Smoothstep((1f - x) / 0.25f);
            buf[i] = (low.Process(impulse) + 0.6f * high.Process(impulse)) * env;
        }
        return SynthKit.Normalize(buf);
    }

    // A first sound, then a second starting at a sample offset (overlapping the first's tail): the book's open and close.
    private static float[] Then(float[] first, float firstGain, float[] second, float secondGain, int at)
    {
        var buf = new float[at + second.Length];
        SynthKit.Mix(buf, first, 0, firstGain);
        SynthKit.Mix(buf, second, at, secondGain);
        return buf;
    }

    private static AudioClip Clip(string name, float[] samples, int frequency) => AudioClip.Wrap(name, samples, 1, frequency);

    private static string Lower(NoiseColor c) => SynthKit.Lower(c);

    private static int Mix(int seed, int part) => unchecked(seed * 31 + part * 7919 + 1);

}

namespace Hollowmere.Desktop;

/// <summary>
/// The automatic render scale: the 3D view's resolution follows the measured frame time, in steps between the floor
/// and full size. Slow frames step it down; spare time steps it up. A capped frame rate hides how much time is spare,
/// so there it tries one step up now and then, and waits twice as long before the next try each time a step up had
/// to be taken back: it settles instead of pumping.
/// </summary>
internal sealed class AutoRenderScale
{
    /// <summary>The frame a sixty-hertz screen shows.</summary>
    public const float Budget = 1f / 60f;
    private const int Steps = 4;
    /// <summary>Averaged frames over this are too slow (under 58 a second).</summary>
    private const float TooSlow = Budget * 1.035f;
    /// <summary>Averaged frames under this are not held back by the cap: the time spare is the time measured.</summary>
    private const float Uncapped = Budget * 0.96f;
    /// <summary>A step up is taken when the frame, grown with the pixels, would still fit this.</summary>
    private const float Fits = Budget * 0.85f;
    /// <summary>A frame this many times the average is a load or a hitch, not the drawing's cost.</summary>
    private const float Hitch = 4f;
    private const float Settle = 0.25f;
    private const float FirstTry = 3f, LongestWait = 60f;
    /// <summary>A step down this soon after a step up takes the step up back.</summary>
    private const float TakenBack = 1.5f;

    private readonly float floor;
    private int step;
    private float average;
    private int samples;
    private float sinceChange;
    private float sinceUp;
    /// <summary>A step up not yet held for <see cref="TakenBack"/>.</summary>
    private bool trying;
    private float wait = FirstTry;

    public AutoRenderScale(float floor) => this.floor = Math.Clamp(floor, 0.05f, 1f);

    /// <summary>The 3D view's scale now: full size, the floor, or a step between.</summary>
    public float Scale => ScaleAt(step);

    private float ScaleAt(int s) => 1f - s * (1f - floor) / Steps;

    /// <summary>Takes the length of the frame just shown, in seconds, waits for the screen included.</summary>
    public void Update(float frameTime)
    {
        if (!(frameTime > 0f) || (samples >= 10 && frameTime > average * Hitch)) return;
        sinceChange += frameTime;
        sinceUp += frameTime;
        if (trying && sinceUp >= TakenBack)
        {
            // The step up held: the next one may come soon.
            trying = false;
            wait = FirstTry;
        }
        // The first frames at a new size pay for its image; leave them out.
        if (sinceChange < Settle) return;
        average = samples == 0 ? frameTime : average + (frameTime - average) * 0.1f;
        samples++;
        if (samples < 10) return;

        if (average > TooSlow)
        {
            if (step == Steps) return;
            // A step up that could not hold makes the next try wait longer.
            if (trying) wait = MathF.Min(wait * 2f, LongestWait);
            trying = false;
            Change(step + 1);
            return;
        }
        if (step == 0) return;
        var grown = ScaleAt(step - 1) / ScaleAt(step);
        var tryUp = average < Uncapped
            ? average * grown * grown < Fits
            : sinceChange > wait;
        if (!tryUp) return;
        Change(step - 1);
        sinceUp = 0f;
        trying = true;
    }

    private void Change(int to)
    {
        step = to;
        sinceChange = 0f;
        samples = 0;
    }
}

namespace Hollowmere.Content;

/// <summary>A patch of ground that tells its graph when the player walks into it (once until the player has left it).</summary>
public sealed class ScareZone : Behaviour
{
    public const string EnteredEvent = "PlayerEntered";

    public Transform Player = null!;
    public float Radius = 2.5f;

    private bool inside;

    protected override void OnUpdate()
    {
        var d = Player.Position - Transform.Position;
        var now = d.X * d.X + d.Z * d.Z <= Radius * Radius;
        if (now && !inside) GraphEvents.Trigger(SceneObject, EnteredEvent);
        inside = now;
    }
}

/// <summary>
/// The scare zone's graph: on entry the vignette beats in like a pulse and the colour drains out, through the
/// volume access, then both ease back to how the night looked before.
/// </summary>
public sealed class ScareGraph : GraphComponent
{
    public VolumeAccess Volume = null!;
    public AudioSource? Heart;
    public float Seconds = 3.2f;

    private static AudioClip? beat;

    public bool Running { get; private set; }

    protected override void OnCreate() => Listen(ScareZone.EnteredEvent, () =>
    {
        if (!Running) StartRoutine(Pulse());
    });

    private System.Collections.IEnumerator Pulse()
    {
        Running = true;
        var vignette = Volume.Vignette_Intensity;
        var saturation = Volume.ColorAdjust_Saturation;
        var lastBeat = -1;
        for (var t = 0f; t < Seconds; t += Time.DeltaTime)
        {
            var k = t / Seconds;
            // Two beats a second, fading as the fright passes.
            var beatPhase = t * 2f;
            var thump = MathF.Pow(MathF.Max(0f, MathF.Sin(beatPhase * MathF.PI)), 6f);
            var fright = MathF.Sin(MathF.Min(1f, k * 3f) * MathF.PI * 0.5f) * (1f - MathUtil.SmoothStep(0f, 1f, (k - 0.55f) / 0.45f));
            Volume.Vignette_Intensity = MathUtil.Lerp(vignette, 0.85f, fright * (0.6f + 0.4f * thump));
            Volume.ColorAdjust_Saturation = MathUtil.Lerp(saturation, -90f, fright);
            if ((int)beatPhase != lastBeat && Heart is not null)
            {
                lastBeat = (int)beatPhase;
                Heart.PlayOneShot(beat ??= ProceduralSounds.SoftThud(seed: 3, seconds: 0.3f), 0.8f * (1f - k));
            }
            yield return null;
        }
        Volume.Vignette_Intensity = vignette;
        Volume.ColorAdjust_Saturation = saturation;
        Running = false;
    }
}

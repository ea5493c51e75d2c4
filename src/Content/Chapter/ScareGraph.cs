namespace Hollowmere.Content;

/// <summary>
/// The cold corner's graph, which answers only when the story has sent the player there. Footsteps that are not the
/// player's come up from behind; the view turns to the attic window the shed's switch lit, and someone stands in it;
/// the lamp stutters and the figure is gone; a door bangs and the front door stands open. Everything a player must
/// see or hear is in the scene and its sound, so it lands with the post pass off; with it on, the vignette also
/// beats like a pulse and the colour drains out.
/// </summary>
public sealed class ScareGraph : GraphComponent
{
    public VolumeAccess Volume = null!;
    public AudioSource? Heart;
    public float Seconds = 3.2f;
    public Transform Player = null!;
    public AudioSource Steps = null!;
    public SceneObject Figure = null!;
    public SceneObject Lamp = null!;
    public CameraMount View = null!;
    public FrontDoorHinge Door = null!;

    private static AudioClip? beat, slam;

    public bool Running { get; private set; }

    /// <summary>The figure has been shown and the chapter moved on.</summary>
    public bool Done { get; private set; }

    protected override void OnCreate() => Listen(ScareZone.EnteredEvent, () =>
    {
        if (!Running && !Done && ChapterStory.Progress.objective == ChapterStory.Corner) StartRoutine(Scare());
    });

    private System.Collections.IEnumerator Scare()
    {
        Running = true;
        StartRoutine(Pulse());
        ChapterMessage.Say(ChapterTexts.Footsteps);
        // Six steps, closing in from behind the player, away from the camera's side of the view.
        var behind = -Vector3.Normalize(new Vector3(View.Transform.Forward.X, 0, View.Transform.Forward.Z));
        for (var i = 0; i < 6; i++)
        {
            Steps.Transform.Position = Player.Position + behind * (4f - i * 0.55f);
            Steps.PlayOneShot(FootstepClips.Dirt[i % FootstepClips.Dirt.Length], 0.9f);
            if (i == 3) View.TurnTo(Lamp.Transform.Position, 1.1f, pitch: 12f);
            if (i == 4) Figure.SetActive(true);
            yield return Wait.Seconds(0.45f);
        }
        yield return Wait.Seconds(1.6f);
        // The lamp stutters; when it steadies, nobody is there.
        foreach (var (on, hold) in new[] { (false, 0.12f), (true, 0.08f), (false, 0.25f) })
        {
            Lamp.SetActive(on);
            yield return Wait.Seconds(hold);
        }
        Figure.SetActive(false);
        Lamp.SetActive(true);
        yield return Wait.Seconds(0.5f);
        Steps.Transform.Position = Door.Transform.Position;
        Steps.PlayOneShot(slam ??= ProceduralSounds.SoftThud(seed: 9, seconds: 0.45f), 1f);
        Door.Open();
        ChapterStory.Note(ChapterProgress.Fact.SawTheFigure);
        ChapterStory.Complete(ChapterStory.Corner);
        Done = true;
        Running = false;
    }

    private System.Collections.IEnumerator Pulse()
    {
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
    }
}

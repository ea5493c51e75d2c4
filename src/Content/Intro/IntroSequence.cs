namespace Hollowmere.Content;

/// <summary>
/// The yard's opening: two voices in the dark, their lines cross-fading in the subtitle bar with who speaks,
/// and one activation clip that shows something in the house while they speak.
/// </summary>
public static class IntroSequence
{
    public const string DirectorName = "Intro";
    public const string SubtitleName = "Subtitle";

    /// <summary>When the lines play, in seconds from the start; the window tests take pictures inside them.</summary>
    public static readonly (string Actor, string Term, double Start, double Duration)[] Lines =
    [
        ("Mara", "first", 0.5, 3.0),
        ("Old Tomas", "second", 3.0, 3.0),
        ("Mara", "third", 5.5, 3.0),
    ];

    /// <summary>The lamp in the dark window: lit as the second voice says nothing lives there, out after the question.</summary>
    public const double RevealStart = 4.0, RevealDuration = 4.8;

    /// <summary>Each voice's colour on its name.</summary>
    public static readonly Vector4 MaraColor = new(0.95f, 0.72f, 0.45f, 1), TomasColor = new(0.62f, 0.78f, 0.92f, 1);

    /// <summary>
    /// Builds the director under <paramref name="parent"/>, the subtitle bar beside it; the
    /// activation clip shows <paramref name="revealed"/> for a moment. It plays at once when <paramref name="play"/>.
    /// </summary>
    public static PlayableDirector Build(Transform parent, SceneObject revealed, bool play)
    {
        var root = new SceneObject(DirectorName, parent);
        var bar = SubtitleBar.Build(root.Transform);

        var timeline = new TimelineAsset();
        var subtitles = timeline.AddTrack<SubtitleTrack>("Subtitles");
        foreach (var (actor, term, start, duration) in Lines)
            subtitles.AddClip(new SubtitleClip { actor = actor, actorColor = actor == "Mara" ? MaraColor : TomasColor, category = "intro.", subtitleText = term },
                              start, duration, easeIn: 0.5, easeOut: 0.5);
        var reveal = timeline.AddTrack<ActivationTrack>("Reveal");
        reveal.AddClip(new ActivationPlayableAsset(), RevealStart, RevealDuration);

        var director = root.AddComponent<PlayableDirector>();
        director.PlayableAsset = timeline;
        director.PlayOnAwake = play;
        director.SetGenericBinding(subtitles, bar);
        director.SetGenericBinding(reveal, revealed);
        revealed.SetActive(false);
        return director;
    }
}

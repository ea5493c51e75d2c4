namespace Hollowmere.Content;

/// <summary>
/// The chapter's objectives as one scene sees them: which of them this scene can tell are done, and the object each
/// points at here. Each frame the current objective is checked and, when done, the story moves on (and saves); the
/// interface shows its words. An objective in the other scene points at the door that leads there. Public for
/// whoever plays the chapter by its controls: <see cref="Goal"/> says what to do, <see cref="Destination"/> where.
/// </summary>
public sealed class ChapterObjective : Behaviour
{
    /// <summary>Per objective, whether it is done, as this scene can tell; none for one finished elsewhere or by a call.</summary>
    public Func<bool>?[] Done = new Func<bool>?[ChapterStory.Goals.Length];
    /// <summary>The way to the other scene, for an objective that lies there.</summary>
    public Transform? Way;
    public Label? Label;
    /// <summary>Shown once the last objective is done.</summary>
    public ChapterEnd? End;

    private LocalizedText? text;
    private string shown = "\0";

    /// <summary>The current objective, or none once the chapter has ended.</summary>
    public Goal? Goal => ChapterStory.Current;

    /// <summary>What the current objective points at here: its object, or the door toward its scene.</summary>
    public Transform? Target => Goal is { } g
        ? g.Scene == SceneObject.Scene?.Name ? Scenes.FindObject(g.Target)?.Transform : Way
        : null;

    /// <summary>Where to walk for the current objective, in the world.</summary>
    public Vector3? Destination => Target?.Position;

    protected override void OnUpdate()
    {
        // Several may be done at once (the shed is entered, the key was already in hand).
        while (!ChapterStory.Ended && Done[ChapterStory.Progress.objective] is { } done && done())
            ChapterStory.Complete(ChapterStory.Progress.objective);

        var term = Goal?.TextKey ?? "";
        if (Label is not null && !ReferenceEquals(term, shown))
        {
            shown = term;
            text ??= Label.SceneObject.GetComponent<LocalizedText>() ?? Label.SceneObject.AddComponent<LocalizedText>();
            text.SetTerm(GameLocalization.Table, term);
        }
        if (ChapterStory.Ended && End is not null && !End.Showing) End.Show();
    }

    /// <summary>The scene's objective object, if one is loaded.</summary>
    public static ChapterObjective? InPlay => Scenes.FindObjectOfType<ChapterObjective>();
}

namespace Hollowmere.Content;

/// <summary>
/// The journal's page for the first chapter, written once the chapter has ended and in the words of what happened:
/// whether the board was read, whether the figure was seen, where the key was left.
/// </summary>
public static class ChapterJournal
{
    /// <summary>The page's heading and the sentences it is written from; <see cref="JournalWords.Ending"/> holds them in this order.</summary>
    public static readonly string[] Terms =
    {
        "journal.ending",
        "journal.ending.board.read", "journal.ending.board.found",
        "journal.ending.figure.seen", "journal.ending.figure.lit",
        "journal.ending.key.left", "journal.ending.key.kept",
        "journal.ending.door",
    };

    private const int Heading = 0, BoardRead = 1, BoardFound = 2, FigureSeen = 3, FigureLit = 4, KeyLeft = 5, KeyKept = 6, Door = 7;

    /// <summary>How the chapter ended, as the settings store keeps it; nothing before it has.</summary>
    public static ChapterProgress.Fact Ending =>
        EngineObject.Alive(SettingsProxy.instance) && SettingsProxy.instance!.GetInt(ChapterProgress.EndingKey) is var f and > 0
            ? (ChapterProgress.Fact)f : ChapterProgress.Fact.None;

    public static bool Unlocked => (Ending & ChapterProgress.Fact.Finished) != 0;

    public static string Text(ChapterProgress.Fact f, JournalWords words)
    {
        var w = words.Ending;
        var board = w[(f & ChapterProgress.Fact.ReadTheBoard) != 0 ? BoardRead : BoardFound];
        var figure = w[(f & ChapterProgress.Fact.SawTheFigure) != 0 ? FigureSeen : FigureLit];
        var key = w[(f & ChapterProgress.Fact.KeyLeftInShed) != 0 ? KeyLeft : KeyKept];
        return $"{board} {figure} {key} {w[Door]}";
    }

    public static JournalText.Entry Entry(ChapterProgress.Fact f, JournalWords words) => new(words.Ending[Heading], Text(f, words));
}

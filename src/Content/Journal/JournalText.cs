namespace Hollowmere.Content;

/// <summary>
/// How the journal is laid out and the terms of what it says: its chapters, the entries on its ordinary pages and
/// the names on its map. The words themselves are in the term tables; <see cref="JournalWords"/> reads them for one
/// language.
/// </summary>
public static class JournalText
{
    /// <summary>Page 1 is the title page, page 2 the contents, 3 and 4 the map; the entries start at 5.</summary>
    public const int TitlePage = 1, ContentsPage = 2, MapLeftPage = 3, MapRightPage = 4, FirstEntryPage = 5;

    public const string TitleTerm = "journal.title", OwnerTerm = "journal.title.owner", PlaceTerm = "journal.title.place", TurnTerm = "journal.title.turn";
    public const string ContentsTerm = "journal.contents.heading", ContentsTouchTerm = "journal.contents.touch";
    public const string LandsTerm = "journal.lands";
    /// <summary>The warning tooled inside the back cover, a term a line.</summary>
    public static readonly string[] LiningTerms = { "journal.lining.found", "journal.lining.return" };

    /// <summary>A chapter: its name's term, which also names its line's collider on the contents page, and its page.</summary>
    public readonly record struct Chapter(string Term, int Page);

    public static readonly Chapter[] Chapters =
    {
        new("journal.chapter.letter", 5),
        new("journal.chapter.crossing", 7),
        new("journal.chapter.belltower", 9),
        new("journal.chapter.water", 11),
        new("journal.chapter.last", 13),
    };

    /// <summary>An entry as it is lettered: its heading (empty when it continues the page before) and its text.</summary>
    public readonly record struct Entry(string Heading, string Text);

    /// <summary>The terms of one entry a page from <see cref="FirstEntryPage"/> on; an empty heading continues the page before.</summary>
    public static readonly (string Heading, string Text)[] Entries =
    {
        ("journal.chapter.letter", "journal.entry.1"),
        ("", "journal.entry.2"),
        ("journal.chapter.crossing", "journal.entry.3"),
        ("", "journal.entry.4"),
        ("journal.chapter.belltower", "journal.entry.5"),
        ("", "journal.entry.6"),
        ("journal.chapter.water", "journal.entry.7"),
        ("", "journal.entry.8"),
        ("journal.chapter.last", "journal.entry.9"),
        ("", "journal.entry.10"),
    };

    /// <summary>The lands of the right-hand map page, with where they lie on it (fractions of the page, origin bottom-left).</summary>
    public static readonly (string Term, float X, float Y, float Width, float Height)[] Continents =
    {
        ("journal.land.ashen", 0.3f, 0.78f, 0.42f, 0.2f),
        ("journal.land.greywood", 0.72f, 0.6f, 0.38f, 0.22f),
        ("journal.land.hollowmere", 0.45f, 0.42f, 0.34f, 0.16f),
        ("journal.land.drowned", 0.25f, 0.2f, 0.36f, 0.2f),
        ("journal.land.saltmarsh", 0.75f, 0.22f, 0.3f, 0.18f),
    };

    /// <summary>Places on the left-hand chart, which is larger than its page and is dragged about.</summary>
    public static readonly (string Term, float X, float Y)[] ChartPlaces =
    {
        ("journal.place.ferry", -0.55f, -0.6f),
        ("journal.place.chapel", 0.05f, 0.1f),
        ("journal.place.belltower", 0.4f, 0.45f),
        ("journal.place.well", -0.3f, 0.55f),
        ("journal.place.house", 0.6f, -0.35f),
    };

    public static int PageCount => FirstEntryPage - 1 + Entries.Length;
}

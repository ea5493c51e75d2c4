namespace Hollowmere.Content;

/// <summary>
/// Every word the journal letters on its pages or names on its maps, in one language. Read from the term tables
/// on the main thread, then plain data, so the pages can be drawn from it on any thread; the tables do not change
/// during a run, so the language alone tells one set of words from another.
/// </summary>
public sealed class JournalWords
{
    private JournalWords(string language, Func<string, string> term)
    {
        Language = language;
        Title = term(JournalText.TitleTerm);
        Owner = term(JournalText.OwnerTerm);
        Place = term(JournalText.PlaceTerm);
        TurnHint = term(JournalText.TurnTerm);
        Contents = term(JournalText.ContentsTerm);
        ContentsHint = term(JournalText.ContentsTouchTerm);
        Lands = term(JournalText.LandsTerm);
        Lining = Array.ConvertAll(JournalText.LiningTerms, t => term(t));
        Chapters = Array.ConvertAll(JournalText.Chapters, c => term(c.Term));
        Entries = Array.ConvertAll(JournalText.Entries, e => new JournalText.Entry(term(e.Heading), term(e.Text)));
        Continents = Array.ConvertAll(JournalText.Continents, c => term(c.Term));
        ChartPlaces = Array.ConvertAll(JournalText.ChartPlaces, p => term(p.Term));
        Ending = Array.ConvertAll(ChapterJournal.Terms, t => term(t));
    }

    /// <summary>The words of the current language of <paramref name="service"/>.</summary>
    public static JournalWords Of(LocalizationService service) => new(service.CurrentLanguage, service.Translate);

    /// <summary>The words of the language <paramref name="world"/> shows; its term tables must be installed.</summary>
    public static JournalWords Of(World world) =>
        Of(LocalizationService.Of(world) ?? throw new InvalidOperationException("The journal's words come from the term tables: install the game's content first"));

    public string Language { get; }
    public string Title { get; }
    public string Owner { get; }
    public string Place { get; }
    public string TurnHint { get; }
    public string Contents { get; }
    public string ContentsHint { get; }
    /// <summary>The heading of the lands page.</summary>
    public string Lands { get; }
    public IReadOnlyList<string> Lining { get; }
    /// <summary>The chapters' names, in the order of <see cref="JournalText.Chapters"/>.</summary>
    public IReadOnlyList<string> Chapters { get; }
    public IReadOnlyList<JournalText.Entry> Entries { get; }
    public IReadOnlyList<string> Continents { get; }
    public IReadOnlyList<string> ChartPlaces { get; }
    /// <summary>The chapter page's heading and sentences, in the order of <see cref="ChapterJournal.Terms"/>.</summary>
    public IReadOnlyList<string> Ending { get; }

    /// <summary>Every text the pages letter and the maps name, for checks that the faces and the page hold them.</summary>
    public IEnumerable<string> All =>
        new[] { Title, Owner, Place, TurnHint, Contents, ContentsHint, Lands }
            .Concat(Lining).Concat(Chapters).Concat(Entries.SelectMany(e => new[] { e.Heading, e.Text }))
            .Concat(Continents).Concat(ChartPlaces).Concat(Ending);
}

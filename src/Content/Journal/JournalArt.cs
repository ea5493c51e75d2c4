namespace Hollowmere.Content;

/// <summary>
/// Everything the journal draws by code that never changes: its pages, maps and linings, the stock art of the
/// book it is made of and the sounds it plays. Drawn once a run, piece by piece (a lettered piece once in each
/// language it is asked in), and shared by every visit, so opening the journal builds scene objects only. Any piece may be asked for at any time; one not yet drawn is
/// drawn there and then. Textures and clips are plain data, so the drawing may run on a worker thread
/// (<see cref="WarmInBackground"/>) before the journal is ever opened.
/// </summary>
public static class JournalArt
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Task> warming = new(StringComparer.Ordinal);

    /// <summary>The stock leaves the miniature book in the front cover shows.</summary>
    public const int MiniaturePages = 8;

    // Pieces without words are shared by every language; lettered ones are kept per language.
    public static Texture2D Filler => Get("filler", JournalPages.Filler);
    public static Texture2D Chart => Get("chart", () => MapArt.Chart());

    public static Texture2D TitlePage(JournalWords words) => Get(words, "title", () => JournalPages.TitlePage(words));
    public static Texture2D BackLining(JournalWords words) => Get(words, "back lining", () => JournalPages.BackLining(words.Lining));
    public static Texture2D Sea(JournalWords words) => Get(words, "sea", () => MapArt.Sea(words.Lands));

    public static Texture2D Contents(JournalWords words) => Get(words, "contents", () =>
    {
        var rows = new float[JournalText.Chapters.Length];
        for (var i = 0; i < rows.Length; i++) rows[i] = (JournalViews.ChapterY(i) + JournalViews.HalfHeight) / (2 * JournalViews.HalfHeight);
        return JournalPages.Contents(words, rows);
    });

    /// <summary>The page of entry <paramref name="index"/> (0 for the first entry page).</summary>
    public static Texture2D Entry(JournalWords words, int index) =>
        Get(words, $"entry {index}", () => JournalPages.Entry(JournalText.FirstEntryPage + index, words.Entries[index]));

    public static Texture2D Land(int index) => Get($"land {index}", () => MapArt.Land(index, MapArt.LandPalette[index % MapArt.LandPalette.Length]));

    public static AudioClip OpenSound => Get("open", () => ProceduralSounds.BookOpen(seed: 1));
    public static AudioClip CloseSound => Get("close", () => ProceduralSounds.BookClose(seed: 2));
    public static AudioClip PageSound => Get("page", () => ProceduralSounds.PaperSwish(seed: 3));
    public static AudioClip FlippingSound => Get("flipping", () => ProceduralSounds.PagesFlipping(seed: 4, pages: 10));

    /// <summary>
    /// Draws every piece not yet drawn for these words, one a step, yielding the fraction of the pieces gone through
    /// after each piece it drew; pieces found ready cost no step, so with everything drawn ahead it yields nothing.
    /// </summary>
    public static IEnumerable<float> Prepare(JournalWords words)
    {
        var pieces = new List<Action>
        {
            () => _ = TitlePage(words), () => _ = Filler, () => _ = Contents(words), () => _ = BackLining(words), () => _ = Chart, () => _ = Sea(words),
            () => _ = OpenSound, () => _ = CloseSound, () => _ = PageSound, () => _ = FlippingSound,
        };
        var stock = new BookTextures();
        pieces.AddRange(new Action[]
        {
            () => _ = stock.Cover, () => _ = stock.Filler, () => _ = stock.Title, () => _ = stock.Closing,
        });
        for (var i = 0; i < JournalText.Entries.Length; i++)
        {
            var entry = i;
            pieces.Add(() => _ = Entry(words, entry));
        }
        for (var i = 0; i < JournalText.Continents.Length; i++)
        {
            var land = i;
            pieces.Add(() => _ = Land(land));
        }
        for (var p = 1; p <= MiniaturePages; p++)
        {
            var page = p;
            pieces.Add(() => _ = PageArt.StockPage(page));
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var before = GeneratedAssets.Drawings;
            pieces[i]();
            if (GeneratedAssets.Drawings != before) yield return (i + 1f) / pieces.Count;
        }
    }

    /// <summary>Starts drawing everything for these words on a worker thread, once a run a language; later calls return the same task.</summary>
    public static Task WarmInBackground(JournalWords words)
    {
        lock (Gate)
        {
            if (!warming.TryGetValue(words.Language, out var task))
                warming[words.Language] = task = Task.Run(() =>
                {
                    foreach (var _ in Prepare(words)) { }
                });
            return task;
        }
    }

    /// <summary>
    /// Draws the pages of the language <paramref name="service"/> shows ahead, now and whenever the player picks
    /// another, so the journal opened after a switch only builds objects.
    /// </summary>
    public static void FollowLanguage(LocalizationService service)
    {
        WarmInBackground(JournalWords.Of(service));
        service.Localize += _ =>
        {
            // Re-localizations come for other reasons too (a name typed); only a language not seen yet needs words.
            bool known;
            lock (Gate) known = warming.ContainsKey(service.CurrentLanguage);
            if (!known) WarmInBackground(JournalWords.Of(service));
        };
    }

    /// <summary>
    /// Drops the journal's own pieces in every language, so the next build draws them again: what a first visit
    /// costs, for the benchmarks. The book's stock art stays, as it did when the journal kept pieces of its own.
    /// </summary>
    internal static void Forget()
    {
        Task[] workers;
        lock (Gate) workers = warming.Values.ToArray();
#pragma warning disable RS0030 // benchmarks only, between runs: the workers must finish before their pieces are dropped
        foreach (var worker in workers) worker.Wait();
#pragma warning restore RS0030
        GeneratedAssets.Forget(Prefix);
    }

    private const string Prefix = "journal/";

    private static T Get<T>(string key, Func<T> make) where T : class => GeneratedAssets.Get(Prefix + key, make);

    private static T Get<T>(JournalWords words, string key, Func<T> make) where T : class => GeneratedAssets.Get($"{Prefix}{words.Language}/{key}", make);
}

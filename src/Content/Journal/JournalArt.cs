namespace Hollowmere.Content;

/// <summary>
/// Everything the journal draws by code that never changes: its pages, maps and linings, the stock art of the
/// book it is made of and the sounds it plays. Drawn once a run, piece by piece, and shared by every visit, so
/// opening the journal builds scene objects only. Any piece may be asked for at any time; one not yet drawn is
/// drawn there and then. Textures and clips are plain data, so the drawing may run on a worker thread
/// (<see cref="WarmInBackground"/>) before the journal is ever opened.
/// </summary>
public static class JournalArt
{
    private static readonly object Gate = new();
    private static Task? warming;

    /// <summary>The stock leaves the miniature book in the front cover shows.</summary>
    public const int MiniaturePages = 8;

    public static Texture2D TitlePage => Get("title", JournalPages.TitlePage);
    public static Texture2D Filler => Get("filler", JournalPages.Filler);
    public static Texture2D BackLining => Get("back lining", () => JournalPages.BackLining("If found,", "do not return it"));
    public static Texture2D Chart => Get("chart", () => MapArt.Chart());
    public static Texture2D Sea => Get("sea", () => MapArt.Sea("The Known Lands"));

    public static Texture2D Contents => Get("contents", () =>
    {
        var rows = new float[JournalText.Chapters.Length];
        for (var i = 0; i < rows.Length; i++) rows[i] = (JournalViews.ChapterY(i) + JournalViews.HalfHeight) / (2 * JournalViews.HalfHeight);
        return JournalPages.Contents(rows);
    });

    /// <summary>The page of entry <paramref name="index"/> (0 for the first entry page).</summary>
    public static Texture2D Entry(int index) => Get($"entry {index}", () => JournalPages.Entry(JournalText.FirstEntryPage + index, JournalText.Entries[index]));

    public static Texture2D Land(int index) => Get($"land {index}", () => MapArt.Land(index, MapArt.LandPalette[index % MapArt.LandPalette.Length]));

    public static AudioClip OpenSound => Get("open", () => ProceduralSounds.BookOpen(seed: 1));
    public static AudioClip CloseSound => Get("close", () => ProceduralSounds.BookClose(seed: 2));
    public static AudioClip PageSound => Get("page", () => ProceduralSounds.PaperSwish(seed: 3));
    public static AudioClip FlippingSound => Get("flipping", () => ProceduralSounds.PagesFlipping(seed: 4, pages: 10));

    /// <summary>
    /// Draws every piece not yet drawn, one a step, yielding the fraction of the pieces gone through after each
    /// piece it drew; pieces found ready cost no step, so with everything drawn ahead it yields nothing.
    /// </summary>
    public static IEnumerable<float> Prepare()
    {
        var pieces = new List<Action>
        {
            () => _ = TitlePage, () => _ = Filler, () => _ = Contents, () => _ = BackLining, () => _ = Chart, () => _ = Sea,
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
            pieces.Add(() => _ = Entry(entry));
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

    /// <summary>Starts drawing everything on a worker thread, once a run; later calls return the same task.</summary>
    public static Task WarmInBackground()
    {
        lock (Gate)
            return warming ??= Task.Run(static () =>
            {
                foreach (var _ in Prepare()) { }
            });
    }

    /// <summary>
    /// Drops the journal's own pieces, so the next build draws them again: what a first visit costs, for the
    /// benchmarks. The book's stock art stays, as it did when the journal kept pieces of its own.
    /// </summary>
    internal static void Forget()
    {
        Task? worker;
        lock (Gate) worker = warming;
#pragma warning disable RS0030 // benchmarks only, between runs: the worker must finish before its pieces are dropped
        worker?.Wait();
#pragma warning restore RS0030
        GeneratedAssets.Forget(Prefix);
    }

    private const string Prefix = "journal/";

    private static T Get<T>(string key, Func<T> make) where T : class => GeneratedAssets.Get(Prefix + key, make);
}

namespace Hollowmere.Content;

/// <summary>
/// Everything the journal draws by code that never changes: its pages, maps and linings, the stock art of the
/// book it is made of and the sounds it plays. Drawn piece by piece (a lettered piece once in each language it is
/// asked in) and shared by every visit, so opening the journal builds scene objects only. Any piece may be asked for
/// at any time; one not yet drawn is drawn there and then. Textures and clips are plain data, so the drawing may run
/// on a worker thread (<see cref="WarmInBackground"/>) before the journal is ever opened.
/// The art is kept only while a scene that shows the journal or leads to it holds it (<see cref="JournalArtHolder"/>):
/// some twenty megabytes of pages and sounds that the chapter's scenes would otherwise carry unused.
/// </summary>
public static class JournalArt
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Task> warming = new(StringComparer.Ordinal);
    /// <summary>The holders seen so far; the dead ones are dropped when counted. Under <see cref="Gate"/>.</summary>
    private static readonly List<JournalArtHolder> holders = new();
    /// <summary>Bumped by each release: a warm-up begun before it stops at its next piece.</summary>
    private static int generation;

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

    /// <summary>
    /// Starts drawing everything for these words on a worker thread, once a language until the art is released;
    /// later calls return the same task.
    /// </summary>
    public static Task WarmInBackground(JournalWords words)
    {
        lock (Gate)
        {
            if (!warming.TryGetValue(words.Language, out var task))
            {
                var started = generation;
                warming[words.Language] = task = Task.Run(() =>
                {
                    foreach (var _ in Prepare(words))
                        if (Volatile.Read(ref generation) != started) break;
                    lock (Gate)
                    {
                        // Released on the way, with nothing holding the art since: the piece drawn after the release goes too.
                        if (generation != started && warming.Count == 0) ForgetPieces();
                    }
                });
            }
            return task;
        }
    }

    /// <summary>
    /// While the art is held, draws the pages of the language <paramref name="service"/> shows ahead whenever the
    /// player picks another, so the journal opened after a switch only builds objects.
    /// </summary>
    public static void FollowLanguage(LocalizationService service)
    {
        service.Localize += _ =>
        {
            // Re-localizations come for other reasons too (a name typed); only a language not seen yet needs words.
            bool wanted;
            lock (Gate) wanted = !warming.ContainsKey(service.CurrentLanguage) && HeldLocked();
            if (wanted) WarmInBackground(JournalWords.Of(service));
        };
    }

    /// <summary>A holder came to life: the art is wanted, in the language it shows.</summary>
    internal static void Hold(JournalArtHolder holder, JournalWords words)
    {
        lock (Gate) holders.Add(holder);
        WarmInBackground(words);
    }

    private static bool HeldLocked()
    {
        holders.RemoveAll(h => !EngineObject.Alive(h));
        return holders.Count > 0;
    }

    /// <summary>
    /// After each scene load: with no holder alive in any world, every piece is dropped and any warm-up stops, so a
    /// chapter's scene does not carry the journal; the next holder draws them again. True if it released them.
    /// </summary>
    public static bool ReleaseUnlessHeld()
    {
        lock (Gate)
        {
            if (HeldLocked()) return false;
            generation++;
            warming.Clear();
            ForgetPieces();
            return true;
        }
    }

    private static void ForgetPieces()
    {
        GeneratedAssets.Forget(Prefix);
        GeneratedAssets.Forget(BookTextures.Prefix);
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

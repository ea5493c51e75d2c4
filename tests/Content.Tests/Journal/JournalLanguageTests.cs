/*
 * Checks that the journal is lettered in the player's language, that its texts fit their pages,
 * and that a language switch redraws what it must and nothing more. Game and WordsIn make worlds
 * and word sets for a language. Lettered pairs words with their terms for comparison with the
 * localization table, while AssertShows compares the textures and collider names in the scene with
 * the art and names of a given word set. The art comparisons are by identity, because JournalArt
 * returns the same texture again for the same words while it keeps them.
 */
using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content.Tests.Journal;

/// <summary>The journal's lettered pages and map names in the player's language, and after a switch in the options.</summary>
public class JournalLanguageTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The preferences are written before the install so that the game starts with them. An ending
    /// of 0 leaves the key unwritten, as for a player who has not finished the chapter.
    /// </summary>
    private static World Game(string language, int ending = 0)
    {
        var world = new World(composition: GameContent.Composition);
        world.Preferences.SetString(GameOptions.LanguageKey, language);
        if (ending > 0) world.Preferences.SetInt(ChapterProgress.EndingKey, ending);
        GameContent.Install(world);
        return world;
    }

    /// <summary>
    /// The world is disposed on return, so the words have to be usable without it.
    /// </summary>
    private static JournalWords WordsIn(string language)
    {
        using var world = Game(language);
        return JournalWords.Of(world);
    }

    /// <summary>Every term the pages letter beside the word they were lettered with.</summary>
    private static List<(string Term, string Word)> Lettered(JournalWords w)
    {
        var pairs = new List<(string, string)>
        {
            (JournalText.TitleTerm, w.Title), (JournalText.OwnerTerm, w.Owner), (JournalText.PlaceTerm, w.Place), (JournalText.TurnTerm, w.TurnHint),
            (JournalText.ContentsTerm, w.Contents), (JournalText.ContentsTouchTerm, w.ContentsHint), (JournalText.LandsTerm, w.Lands),
        };
        // Terms and words are matched by position from here on, so each list in the word set must
        // keep the order of its terms; a shorter list throws.
        pairs.AddRange(JournalText.LiningTerms.Select((t, i) => (t, w.Lining[i])));
        pairs.AddRange(JournalText.Chapters.Select((c, i) => (c.Term, w.Chapters[i])));
        pairs.AddRange(JournalText.Entries.Select((e, i) => (e.Text, w.Entries[i].Text)));
        // Entries without a heading are dropped only after pairing, so the remaining headings
        // still meet the word at their own index.
        pairs.AddRange(JournalText.Entries.Select((e, i) => (e.Heading, w.Entries[i].Heading)).Where(p => p.Item1.Length > 0));
        pairs.AddRange(JournalText.Continents.Select((c, i) => (c.Term, w.Continents[i])));
        pairs.AddRange(JournalText.ChartPlaces.Select((p, i) => (p.Term, w.ChartPlaces[i])));
        pairs.AddRange(ChapterJournal.Terms.Select((t, i) => (t, w.Ending[i])));
        return pairs;
    }

    /// <summary>
    /// Pages count from 1 and pageData from 0, so page 1 is pageData[0].
    /// </summary>
    private static Texture? PageTexture(Leafbinder book, int page) => book.pageData[page - 1].material!.MainTexture;

    /// <summary>
    /// Inactive views are searched too, because the view of a page that is not open is switched
    /// off.
    /// </summary>
    private static SceneObject View(World world, int page) =>
        world.Scenes.FindObjectsOfType<PageView>(includeInactive: true).First(v => v.SceneObject.Name == Demo02.PageViewName(page)).SceneObject;

    private static Texture? Picture(World world, int page, string name) =>
        View(world, page).Transform.Find(name)!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture;

    /// <summary>What the open journal shows of each lettered piece and each name on the maps.</summary>
    private static void AssertShows(World world, JournalWords words)
    {
        var book = world.Scenes.FindObjectOfType<Leafbinder>()!;
        Assert.Same(JournalArt.TitlePage(words), PageTexture(book, JournalText.TitlePage));
        for (var i = 0; i < JournalText.Entries.Length; i++)
            Assert.Same(JournalArt.Entry(words, i), PageTexture(book, JournalText.FirstEntryPage + i));
        Assert.Same(JournalArt.Contents(words), Picture(world, JournalText.ContentsPage, "Paper"));
        Assert.Same(JournalArt.Sea(words), Picture(world, JournalText.MapRightPage, "Sea"));
        // 999 is the view that goes with the open back cover, not a numbered page.
        Assert.Same(JournalArt.BackLining(words), Picture(world, 999, "Lining"));
        // A touched land or place writes its object's name on the label.
        var lands = View(world, JournalText.MapRightPage).GetComponentsInChildren<BoxCollider>(includeInactive: true).Select(c => c.SceneObject.Name);
        // The comparison covers order as well as names, so the colliders must stand in the
        // hierarchy in the order of the word list.
        Assert.Equal(words.Continents, lands);
        var places = View(world, JournalText.MapLeftPage).GetComponentsInChildren<BoxCollider>(includeInactive: true).Select(c => c.SceneObject.Name);
        Assert.Equal(words.ChartPlaces, places);
    }

    [Fact]
    public void InSpanishThePagesAreLetteredFromTheSpanishTerms()
    {
        var english = WordsIn("English");
        using var world = Game("Spanish");
        world.Scenes.LoadScene(GameContent.FindScene(JournalScene.Name));
        world.Step(Frame);

        // Taken from the component in the scene rather than asked for anew, so the test sees the
        // words the journal itself uses.
        var words = world.Scenes.FindObjectOfType<JournalLanguage>()!.Words!;
        Assert.Equal("Spanish", words.Language);
        // The expected words come straight from the game's table, independent of the code that
        // builds the word set.
        var table = TermTable.Parse(GameLocalization.Table, world.Resources.LoadText("Localization/" + GameLocalization.Table).Text);
        var (en, es) = (table.LanguageIndex("English"), table.LanguageIndex("Spanish"));
        var lettered = Lettered(words);
        Assert.All(lettered, p => Assert.Equal(table.Find(p.Term, es), p.Word));
        // Names such as the game's own read alike; the rest of the journal is written anew.
        Assert.True(lettered.Count(p => p.Word != table.Find(p.Term, en)) > lettered.Count - 4, "most of the journal should read differently in Spanish");
        Assert.Equal(Lettered(english).Select(p => table.Find(p.Term, en)), Lettered(english).Select(p => p.Word));

        AssertShows(world, words);
        // Guards the checks above: if both languages shared one texture, the identity comparisons
        // would pass whatever was lettered.
        Assert.NotSame(JournalArt.TitlePage(english), JournalArt.TitlePage(words));
        Assert.NotSame(JournalArt.Entry(english, 0), JournalArt.Entry(words, 0));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    public void EveryEntryAndEveryWayTheChapterEndsIsWrittenWholeOnItsPage(string language)
    {
        var words = WordsIn(language);
        foreach (var entry in words.Entries)
        {
            var layout = JournalPages.Layout(entry);
            Assert.True(layout.Fits, $"'{entry.Text}' runs off the page");
            Assert.Same(JournalPages.Hand, layout.Hand); // the diarist's pages keep her hand's size
        }
        var facts = new[] { ChapterProgress.Fact.ReadTheBoard, ChapterProgress.Fact.SawTheFigure, ChapterProgress.Fact.KeyLeftInShed };
        // Each bit of the mask stands for one of the three facts, giving the masks 0 to 7. Mask 5
        // is binary 101 and picks the first and third: ReadTheBoard and KeyLeftInShed. Finished is
        // the seed of the fold, so it is part of every combination.
        for (var mask = 0; mask < 1 << facts.Length; mask++)
        {
            var ending = facts.Where((_, i) => (mask & (1 << i)) != 0).Aggregate(ChapterProgress.Fact.Finished, (a, f) => a | f);
            var entry = ChapterJournal.Entry(ending, words);
            Assert.True(JournalPages.Layout(entry).Fits, $"the page of {ending} runs off: '{entry.Text}'");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ASwitchInTheOptionsLettersTheJournalAgainAndTheSameLanguageDrawsNothing(bool preparedBehindTheMenu)
    {
        var ending = ChapterProgress.Fact.Finished | ChapterProgress.Fact.SawTheFigure;
        using var world = Game("English", (int)ending);
        var journal = GameContent.FindScene(JournalScene.Name);
        var english = JournalWords.Of(world);
        if (preparedBehindTheMenu)
        {
            // The menu builds the journal behind itself in the language it shows; the switch comes after.
            GameContent.Start(world, GameContent.FindScene(GameContent.MainMenu));
            // Preparation advances as the world steps; 600 frames allow it ten simulated seconds.
            for (var i = 0; i < 600 && !world.Scenes.IsPrepared(journal); i++) world.Step(Frame);
            Assert.True(world.Scenes.IsPrepared(journal), "the menu should have prepared the journal");
            // The prepared journal is still in English here, so the load has to bring it up to
            // date and not just show it.
            GameOptions.instance!.SetLanguage("Spanish");
            world.Scenes.LoadScene(journal);
        }
        else
        {
            GameContent.Start(world, journal);
            world.Step(Frame);
            AssertShows(world, english);
            // No step runs between this call and the checks below, so an open journal must be
            // lettered again within the call.
            GameOptions.instance!.SetLanguage("Spanish");
        }
        var spanish = JournalWords.Of(world);
        Assert.Equal("Spanish", spanish.Language);
        AssertShows(world, spanish);
        var book = world.Scenes.FindObjectOfType<Leafbinder>()!;
        // The page after the last fixed one, at index PageCount, tells how the chapter ended. It
        // has its own check because AssertShows does not look at it.
        var chapterPage = PageTexture(book, JournalText.PageCount + 1);

        // The switch started drawing the Spanish pages ahead; once that is over, Spanish again draws nothing.
        await JournalArt.WarmInBackground(spanish);
        // Read only after the warm-up has ended, since a piece finished in the background would
        // otherwise raise the count and fail the comparison.
        var drawings = GeneratedAssets.Drawings;
        GameOptions.instance!.SetLanguage("Spanish");
        world.Step(Frame);
        Assert.Equal(drawings, GeneratedAssets.Drawings);
        Assert.Same(chapterPage, PageTexture(book, JournalText.PageCount + 1));
        AssertShows(world, spanish);

        // And back: the English pages drawn before are shown again, and the chapter's page reads in English.
        GameOptions.instance!.SetLanguage("English");
        AssertShows(world, english);
        Assert.NotSame(chapterPage, PageTexture(book, JournalText.PageCount + 1));
    }
}

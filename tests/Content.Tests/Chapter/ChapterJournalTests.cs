/*
 * Opens the journal scene with and without a stored chapter ending and compares its page count,
 * then checks the chapter's wording directly from the ending's flags. The stored preference is the
 * only thing that differs between the two openings.
 */
using Hollowmere.Content;
using marlo8.Leafbinder;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>The journal gains the chapter's page once the chapter has ended, in the words of how it ended.</summary>
public class ChapterJournalTests
{
    /// <summary>
    /// Stores the ending before the scene starts, so the book is built with it; 0 leaves the key
    /// unset, as before any ending. The world is not disposed here: the caller must do it through
    /// World.Current once done with the book.
    /// </summary>
    private static Leafbinder OpenJournal(int ending)
    {
        var world = new World(composition: GameContent.Composition);
        if (ending > 0) world.Preferences.SetInt(ChapterProgress.EndingKey, ending);
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene(JournalScene.Name));
        world.Step(1f / 60f);
        return world.Scenes.FindObjectOfType<Leafbinder>()!;
    }

    [Fact]
    public void BeforeTheChapterEndsTheJournalHasOnlyTheDiaristsPagesAfterItHasTheChapters()
    {
        var before = OpenJournal(0);
        Assert.Equal(JournalText.PageCount, before.LastPageNumber);
        // Ends the first world before the second is made, so World.Current refers to one world at
        // a time.
        World.Current.Dispose();

        var ending = ChapterProgress.Fact.Finished | ChapterProgress.Fact.SawTheFigure | ChapterProgress.Fact.KeyLeftInShed;
        var after = OpenJournal((int)ending);
        Assert.Equal(JournalText.PageCount + 2, after.LastPageNumber);
        // Page data counts from zero, so the index PageCount is the first page after the diarist's
        // own.
        var page = after.pageData[JournalText.PageCount].material!.MainTexture;
        Assert.NotSame(JournalArt.Filler, page);
        World.Current.Dispose();
    }

    /// <summary>
    /// The cases differ in KeyLeftInShed: without it the text says the key is still held, with it
    /// that the key stayed behind.
    /// </summary>
    [Theory]
    [InlineData(ChapterProgress.Fact.Finished | ChapterProgress.Fact.SawTheFigure, "Someone stood in it", "I still have the key")]
    [InlineData(ChapterProgress.Fact.Finished | ChapterProgress.Fact.KeyLeftInShed | ChapterProgress.Fact.ReadTheBoard, "The notice by the path", "I did not bring the key back out")]
    public void ThePageSaysWhatHappened(ChapterProgress.Fact ending, string one, string other)
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        var text = ChapterJournal.Text(ending, JournalWords.Of(world));
        Assert.Contains(one, text);
        Assert.Contains(other, text);
    }
}

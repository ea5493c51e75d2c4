namespace Hollowmere.Content.Tests.Journal;

/// <summary>The journal's art is kept while the scenes that lead to it are up, and let go in the chapter.</summary>
public class JournalArtHoldTests
{
    // The world's own context runs awaits only as it steps, so the worker is waited for outright.
    private static void Finish(Task warm) => Assert.True(warm.Wait(TimeSpan.FromMinutes(1)), "the warm-up did not end");

    private static World NewWorld()
    {
        var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        return world;
    }

    [Fact]
    public void TheMenuAndTheJournalKeepTheArtAndTheChapterLetsItGo()
    {
        using var world = NewWorld();
        GameContent.Start(world, GameContent.FindScene(GameContent.MainMenu));
        var words = JournalWords.Of(world);
        Finish(JournalArt.WarmInBackground(words));
        var page = JournalArt.Entry(words, 0);

        world.Scenes.LoadScene(JournalScene.Name);
        Assert.Same(page, JournalArt.Entry(words, 0));
        world.Scenes.LoadScene(GameContent.MainMenu);
        Assert.Same(page, JournalArt.Entry(words, 0));

        // The yard holds none: the pages go, and the next ask draws them anew.
        world.Scenes.LoadScene(YardScene.Name);
        var drawings = GeneratedAssets.Drawings;
        Assert.NotSame(page, JournalArt.Entry(words, 0));
        Assert.Equal(drawings + 1, GeneratedAssets.Drawings);
    }

    [Fact]
    public void AWarmUpCutShortByTheChapterLeavesNothingBehind()
    {
        using var world = NewWorld();
        GameContent.Start(world, GameContent.FindScene(YardScene.Name));
        // Every piece, drawn from nothing; then let go again.
        var pieces = JournalArt.Prepare(JournalWords.Of(world)).Count();
        Assert.True(JournalArt.ReleaseUnlessHeld());

        // The menu starts drawing ahead; the chapter arrives at once, most likely while a piece is on the worker.
        world.Scenes.LoadScene(GameContent.MainMenu);
        var words = JournalWords.Of(world);
        var warm = JournalArt.WarmInBackground(words);
        world.Scenes.LoadScene(YardScene.Name);
        Finish(warm);
        Assert.Equal(pieces, JournalArt.Prepare(words).Count());
    }
}

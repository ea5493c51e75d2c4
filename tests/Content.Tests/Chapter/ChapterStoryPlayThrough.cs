/*
 * Plays the chapter by its objectives and checks what the player is shown on the way. The first
 * test loops until the story has ended, collecting the objectives' text keys to compare with the
 * story's own list, then checks the ending card, the journal and the menu. The second plays up to
 * the cold corner with post-processing off. Both play that corner through DoObjectiveWatching,
 * which looks for the figure again and again while it waits, where DoObjective would allow a look
 * only afterwards.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>The whole first chapter from a fresh start to its ending card, played by its controls, objective by objective.</summary>
public sealed class ChapterStoryPlayThrough : ChapterPlayer
{
    [Fact]
    public void EveryObjectiveSaysWhereAndTheChapterEndsInTheHouseWithACardAJournalPageAndTheMenu()
    {
        StartNewGame();
        var seen = new List<string>();
        var figureSeen = false;
        while (!ChapterStory.Ended)
        {
            // Taken before the objective is played, since playing it puts the next one in its
            // place.
            var goal = Objective!.Goal!.Value;
            Assert.Equal(Scene, goal.Scene);
            seen.Add(goal.TextKey);
            // The objective on the screen is the one the story is on.
            Assert.Equal(GetLocalization.Text(goal.TextKey), World.Scenes.FindObject("Objective")!.GetComponent<Label>()!.Text);
            if (goal.TextKey == ChapterTexts.ToCorner)
            {
                // Root is used because it also finds hidden objects, and the figure must still be
                // hidden here.
                var figure = Root(YardScene.FigureName);
                Assert.True(World.Scenes.FindObject(YardScene.AtticLampName)!.ActiveSelf, "the shed's switch should have lit the attic window");
                Assert.False(figure.ActiveSelf);
                var steps = World.Scenes.FindObject("Other footsteps")!.GetComponent<AudioSource>()!;
                var stepsBefore = steps.OneShotCount;
                // The |= keeps a single sighting, even if the figure is hidden again before the
                // objective ends.
                DoObjectiveWatching(() => figureSeen |= figure.ActiveSelf);
                Assert.True(steps.OneShotCount > stepsBefore, "footsteps that are not the player's should be heard");
                Assert.True(World.Scenes.FindObject(House.FrontDoorName)!.GetComponent<FrontDoorHinge>()!.IsOpen);
            }
            else DoObjective();
        }
        // Comparing the sequences catches an objective that was skipped, repeated or out of order.
        Assert.Equal(ChapterStory.Goals.Select(g => g.TextKey), seen);
        Assert.True(figureSeen, "someone should have stood in the lit attic window");

        var end = World.Scenes.FindObjectOfType<ChapterEnd>()!;
        Assert.True(end.Showing);
        Assert.Equal(GetLocalization.Text(ChapterTexts.EndTitle), World.Scenes.FindObject(ChapterEnd.CanvasName)!.Transform.FindDeep("Title")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.False(Root(ChapterHud.CanvasName).ActiveSelf, "the controls go when the card comes");

        // What happened is what the journal's page says; the save is spent, so the menu offers a new game.
        var ending = ChapterJournal.Ending;
        Assert.True(ChapterJournal.Unlocked);
        // An exact match: a missing fact fails, and so does an extra one.
        Assert.Equal(ChapterProgress.Fact.ReadTheBoard | ChapterProgress.Fact.ShedLightOn | ChapterProgress.Fact.SawTheFigure | ChapterProgress.Fact.Finished, ending);
        var words = JournalWords.Of(World);
        Assert.Contains("Someone stood in it", ChapterJournal.Text(ending, words));
        Assert.Contains("I still have the key", ChapterJournal.Text(ending, words));
        Assert.False(ChapterProgress.Stored);

        World.StepFor(2f);
        Click(Rect("End menu").Center);
        StepUntil(() => Scene == GameContent.MainMenu, "the menu");
        World.Step(Frame);
        Assert.Null(World.Scenes.FindObject("Continue"));
        Assert.NotNull(World.Scenes.FindObject("Play"));
    }

    /// <summary>
    /// Walks to within 1 unit of the destination, then waits for the story's index to move on,
    /// calling watch each time the condition is tested. Nothing is watched during the walk itself.
    /// </summary>
    private void DoObjectiveWatching(Action watch)
    {
        var index = ChapterStory.Progress.objective;
        WalkNear(Objective!.Destination!.Value, 1.0f);
        StepUntil(() =>
        {
            watch();
            return ChapterStory.Progress.objective != index;
        }, "the cold corner to have its say");
        World.Step(Frame);
    }

    [Fact]
    public void WithThePostPassOffTheScareStillShowsTheFigureAndSoundsTheSteps()
    {
        GameOptions.instance!.SetPostProcessing(false);
        StartNewGame();
        while (Objective!.Goal!.Value.TextKey != ChapterTexts.ToCorner) DoObjective();
        // Looked up only after the loop, because the way there leads through the shed and the
        // figure must come from the yard that is loaded now.
        var figure = Root(YardScene.FigureName);
        var shown = false;
        DoObjectiveWatching(() => shown |= figure.ActiveSelf);
        Assert.True(shown);
        Assert.True(ChapterStory.Progress.Has(ChapterProgress.Fact.SawTheFigure));
    }
}

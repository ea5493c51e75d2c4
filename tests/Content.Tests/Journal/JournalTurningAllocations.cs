using marlo8.Leafbinder;
using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content.Tests.Journal;

/// <summary>Leafing through the journal, once every page has been seen, makes no garbage on the main thread.</summary>
public class JournalTurningAllocations
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void TurningPagesBackAndForthAllocatesNothingOnceWarm()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        // The recording double keeps every voice for tests to read; a player's silent device keeps none.
        world.SetFeature<IAudioBackend>(new SilentAudioBackend());
        world.Scenes.LoadScene(GameContent.FindScene(JournalScene.Name));
        world.StepFrames(2, Frame);
        var book = Scenes.FindObjectOfType<Leafbinder>()!;
        var demo = new SceneObject("Leafing").AddComponent<JournalDemo>();
        demo.Pose = "turning";
        demo.Book = book;
        demo.Controller = Scenes.FindObjectOfType<Demo02>()!;

        // One trip to the last entry and back: every page, view and cache is met once.
        var turns = 0;
        var wasTurning = false;
        int StepCountingTurns(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                world.Step(Frame);
                if (book.IsTurningPages && !wasTurning) turns++;
                wasTurning = book.IsTurningPages;
            }
            return turns;
        }
        StepCountingTurns(900);
        Assert.True(turns >= 10, $"only {turns} turns: the demo does not leaf through the journal");

        var before = GC.GetAllocatedBytesForCurrentThread();
        turns = 0;
        StepCountingTurns(1200);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(turns >= 15, $"only {turns} turns while measuring");
        Assert.True(bytes == 0, $"{bytes} bytes over 1200 frames ({turns} turns)");
    }
}

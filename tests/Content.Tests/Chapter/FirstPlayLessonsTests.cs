using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

public class FirstPlayLessonsTests : ChapterPlayer
{
    private FirstPlayLessons Lessons => world.Scenes.FindObjectOfType<FirstPlayLessons>()!;

    private bool FingerShown => world.Scenes.FindObject("Ghost finger") is { ActiveInHierarchy: true };

    [Fact]
    public void EachControlIsShownOnceUntilDoneAndNeverAgain()
    {
        StartNewGame();
        Assert.Equal(FirstPlayLessons.Lesson.Walk, Lessons.Showing);
        Assert.True(FingerShown);
        Assert.Equal(GetLocalization.Text("Chapter/Lesson/Walk"), world.Scenes.FindObject("Lesson")!.GetComponent<Label>()!.Text);

        // Time alone teaches nothing: the finger waits for the player.
        world.StepFor(3f);
        Assert.Equal(FirstPlayLessons.Lesson.Walk, Lessons.Showing);

        WalkTo(Player.Position + new Vector3(0, 0, 2));
        Assert.Equal(FirstPlayLessons.Lesson.Look, Lessons.Showing);
        Look(60);
        Assert.Equal(FirstPlayLessons.Lesson.Stick, Lessons.Showing);

        var stick = Rect("Joystick").Center;
        world.Input.SetPointer(stick, true);
        world.Step(Frame);
        world.Input.SetPointer(stick + new Vector2(0, 90), true);
        world.StepFrames(3);
        world.Input.SetPointer(stick + new Vector2(0, 90), false);
        world.Step(Frame);
        Assert.Null(Lessons.Showing);
        Assert.False(FingerShown);
        Assert.All(Enum.GetValues<FirstPlayLessons.Lesson>(), l => Assert.Equal(1, world.Preferences.GetInt(FirstPlayLessons.Key(l), 0)));

        // Through the shed door and back: nothing is taught twice.
        world.Scenes.LoadScene(YardScene.Name);
        world.StepFrames(3);
        Assert.Null(Lessons.Showing);
        Assert.False(FingerShown);
    }
}

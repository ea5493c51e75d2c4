/*
 * Goes through the walk, look and stick lessons by doing what each one asks, and checks that a
 * finished lesson leaves a 1 in the preferences and stays away when the yard is loaded again.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

public class FirstPlayLessonsTests : ChapterPlayer
{
    private FirstPlayLessons Lessons => World.Scenes.FindObjectOfType<FirstPlayLessons>()!;

    /// <summary>
    /// False both when the finger is not found and when it or a parent is hidden.
    /// </summary>
    private bool FingerShown => World.Scenes.FindObject("Ghost finger") is { ActiveInHierarchy: true };

    [Fact]
    public void EachControlIsShownOnceUntilDoneAndNeverAgain()
    {
        StartNewGame();
        Assert.Equal(FirstPlayLessons.Lesson.Walk, Lessons.Showing);
        Assert.True(FingerShown);
        Assert.Equal(GetLocalization.Text("Chapter/Lesson/Walk"), World.Scenes.FindObject("Lesson")!.GetComponent<Label>()!.Text);

        // Time alone teaches nothing: the finger waits for the player.
        World.StepFor(3f);
        Assert.Equal(FirstPlayLessons.Lesson.Walk, Lessons.Showing);

        WalkTo(Player.Position + new Vector3(0, 0, 2));
        Assert.Equal(FirstPlayLessons.Lesson.Look, Lessons.Showing);
        Look(60);
        Assert.Equal(FirstPlayLessons.Lesson.Stick, Lessons.Showing);

        var stick = Rect("Joystick").Center;
        World.Input.SetPointer(stick, true);
        World.Step(Frame);
        // The pointer moves only after a frame with it down on the stick, so the stick gets a drag
        // and not a press somewhere above it.
        World.Input.SetPointer(stick + new Vector2(0, 90), true);
        World.StepFrames(3);
        World.Input.SetPointer(stick + new Vector2(0, 90), false);
        World.Step(Frame);
        Assert.Null(Lessons.Showing);
        Assert.False(FingerShown);
        Assert.All(Enum.GetValues<FirstPlayLessons.Lesson>(), l => Assert.Equal(1, World.Preferences.GetInt(FirstPlayLessons.Key(l), 0)));

        // Through the shed door and back: nothing is taught twice.
        World.Scenes.LoadScene(YardScene.Name);
        World.StepFrames(3);
        Assert.Null(Lessons.Showing);
        Assert.False(FingerShown);
    }
}

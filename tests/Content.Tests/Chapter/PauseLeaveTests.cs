/*
 * Plays from the main menu into the yard, opens the pause panel with the Back key, and answers its
 * leave question first with No and then with Yes. The base class has the menu up before the test
 * body runs, and each step works on the scene and panel the one before it left behind.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>Main menu on the pause panel asks first; only Yes leaves the chapter.</summary>
public sealed class PauseLeaveTests : MenuPlayThrough
{
    [Fact]
    public void MainMenuFromPauseAsksAndOnlyYesLeaves()
    {
        Click(Rect("Play").Center);
        for (var t = 0f; t < 20 && World.Scenes.ActiveScene.Name != YardScene.Name; t += Frame) World.Step(Frame);
        World.Step(Frame);
        Assert.Equal(YardScene.Name, World.Scenes.ActiveScene.Name);
        World.Input.SetKey(Key.Back, true);
        World.Step(Frame);
        World.Input.SetKey(Key.Back, false);
        World.Step(Frame);
        // Both rounds look up their answer under this one object, so the test relies on No hiding
        // the dialog and the next press showing it again.
        var leave = World.Scenes.FindObject(PauseMenu.LeaveCanvasName)!.Transform.Find(PauseMenu.LeaveDialogName)!.SceneObject;

        Click(Rect("MainMenu").Center);
        Assert.True(leave.ActiveInHierarchy);
        Click(leave.Transform.Find("No")!.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center);
        Assert.False(leave.ActiveInHierarchy);
        // A whole second gives a leave that had started anyway the time to show.
        World.StepFor(1f, Frame);
        Assert.Equal(YardScene.Name, World.Scenes.ActiveScene.Name);
        Assert.NotNull(World.Scenes.FindObject(PauseMenu.DialogName)); // still paused, the panel still open

        Click(Rect("MainMenu").Center);
        Click(leave.Transform.Find("Yes")!.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center);
        for (var t = 0f; t < 20 && World.Scenes.ActiveScene.Name != GameContent.MainMenu; t += Frame) World.Step(Frame);
        Assert.Equal(GameContent.MainMenu, World.Scenes.ActiveScene.Name);
    }
}

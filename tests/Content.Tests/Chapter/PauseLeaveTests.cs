using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>Main menu on the pause panel asks first; only Yes leaves the chapter.</summary>
public sealed class PauseLeaveTests : MenuPlayThrough
{
    [Fact]
    public void MainMenuFromPauseAsksAndOnlyYesLeaves()
    {
        Click(Rect("Play").Center);
        for (var t = 0f; t < 20 && world.Scenes.ActiveScene.Name != YardScene.Name; t += Frame) world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(YardScene.Name, world.Scenes.ActiveScene.Name);
        world.Input.SetKey(Key.Back, true);
        world.Step(Frame);
        world.Input.SetKey(Key.Back, false);
        world.Step(Frame);
        var leave = world.Scenes.FindObject(PauseMenu.LeaveCanvasName)!.Transform.Find(PauseMenu.LeaveDialogName)!.SceneObject;

        Click(Rect("MainMenu").Center);
        Assert.True(leave.ActiveInHierarchy);
        Click(leave.Transform.Find("No")!.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center);
        Assert.False(leave.ActiveInHierarchy);
        world.StepFor(1f, Frame);
        Assert.Equal(YardScene.Name, world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Scenes.FindObject(PauseMenu.DialogName)); // still paused, the panel still open

        Click(Rect("MainMenu").Center);
        Click(leave.Transform.Find("Yes")!.SceneObject.GetComponent<Graphic>()!.ScreenRect.Center);
        for (var t = 0f; t < 20 && world.Scenes.ActiveScene.Name != GameContent.MainMenu; t += Frame) world.Step(Frame);
        Assert.Equal(GameContent.MainMenu, world.Scenes.ActiveScene.Name);
    }
}

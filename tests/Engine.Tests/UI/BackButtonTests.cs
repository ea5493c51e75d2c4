/*
 * Tests that a back press goes to one BackButton, the one enabled last, and that quitting is only
 * a flag on the world. Level makes a button that writes its name to a journal, so the journal's
 * order shows who took each press. Presses are simulated through the world's input and take effect
 * when it is stepped.
 */
namespace Hollowmere.Engine.Tests.UI;

public class BackButtonTests
{
    private static BackButton Level(string name, List<string> journal, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent?.Transform);
        var back = obj.AddComponent<BackButton>();
        back.OnBack.AddListener(() => journal.Add(name));
        return back;
    }

    /// <summary>
    /// Steps once with the key down and once with it up; without the release, the next call would
    /// be a held key and not a new press.
    /// </summary>
    private static void PressBack(World world)
    {
        world.Input.SetKey(Key.Back, true);
        world.Step(1 / 60f);
        world.Input.SetKey(Key.Back, false);
        world.Step(1 / 60f);
    }

    [Fact]
    public void EachPressGoesToTheLevelOpenedLastAndOnlyToIt()
    {
        using var world = new World();
        var journal = new List<string>();
        var screen = Level("menu", journal);
        var panel = Level("panel", journal, screen.SceneObject);
        var dialog = Level("dialog", journal);
        // Opening a level from inside a handler: the press that opened it is not handed on.
        dialog.SceneObject.SetActive(false);
        screen.OnBack.AddListener(() => dialog.SceneObject.SetActive(true));

        PressBack(world);                      // the panel, opened after the menu
        panel.SceneObject.SetActive(false);    // its handler would close it
        PressBack(world);                      // the menu, which opens the dialog
        PressBack(world);                      // the dialog
        dialog.SceneObject.SetActive(false);
        panel.Enabled = false;
        panel.SceneObject.SetActive(true);
        // The dialog is closed and the panel's button disabled, so the menu takes the press and
        // its handler shows the dialog again.
        PressBack(world);                      // a disabled button takes nothing

        Assert.Equal(new[] { "panel", "menu", "dialog", "menu" }, journal);
        Assert.Same(dialog, BackStack.Of(world).Top);   // the menu opened it again
    }

    [Fact]
    public void HoldingBackDoesNotRepeatAndADestroyedLevelHandsBackToTheOneBelow()
    {
        using var world = new World();
        var journal = new List<string>();
        Level("menu", journal);
        var panel = Level("panel", journal);
        world.Input.SetKey(Key.Back, true);
        // Five frames with the key held must leave a single entry.
        for (var i = 0; i < 5; i++) world.Step(1 / 60f);
        world.Input.SetKey(Key.Back, false);
        world.Step(1 / 60f);

        EngineObject.DestroyImmediate(panel.SceneObject);
        PressBack(world);

        Assert.Equal(new[] { "panel", "menu" }, journal);
    }

    [Fact]
    public void QuitIsARequestTheHostReads()
    {
        using var world = new World();
        Assert.False(Application.QuitRequested);
        Application.Quit();
        // The request can be read from the world's state after the call, and the test run itself
        // goes on.
        Assert.True(ApplicationState.Of(world).QuitRequested);
    }
}

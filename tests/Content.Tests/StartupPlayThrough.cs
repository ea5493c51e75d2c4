using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class StartupPlayThrough
{
    [Fact]
    public void TheGameGoesFromStartUpToTheMainMenuKeepingItsServices()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        Assert.NotNull(SettingsProxy.instance);
        Assert.Contains(SettingsProxy.instance!.saveInts, s => s.key == "Age");
        Assert.Contains(SettingsProxy.instance.saveStrings, s => s.key == "playerName");

        world.StepFor(2.5f);
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        Assert.Null(world.Scenes.GetSceneByBuildIndex(0));
        Assert.True(EngineObject.Alive(SettingsProxy.instance));
        Assert.Equal(1, world.Preferences.GetInt("First", -1));

        SettingsProxy.instance.SetString("playerName", "Ada");
        Assert.Equal("Ada", world.Preferences.GetString("playerName"));
    }
}

public class MenuHandOverTimingTests
{
    /// <summary>
    /// Stepped at a fixed 60 frames a second: the menu is built behind the splash, a stage a frame, and is up
    /// one frame plus one second after the first (plus 1.2 s on a first launch), give or take a frame.
    /// </summary>
    [Theory]
    [InlineData(true, 2.2)]
    [InlineData(false, 1.0)]
    public void TheMenuIsReadyBeforeItsTimeAndUpWithinAFrameOfIt(bool firstLaunch, double wait)
    {
        using var world = new World(composition: GameContent.Composition);
        if (!firstLaunch) world.Preferences.SetInt("First", 1);
        GameContent.Install(world);
        GameContent.Start(world, 0);
        const float dt = 1 / 60f;
        var menu = world.Scenes.BuildIndexOf(GameContent.MainMenu);
        var frame = 0;
        var readyAt = -1;
        while (world.Scenes.ActiveScene.BuildIndex != menu && frame < 600)
        {
            world.Step(dt);
            frame++;
            if (readyAt < 0 && world.Scenes.IsPrepared(menu)) readyAt = frame;
        }

        // Frame 1 is the splash's first; the hand-over waits one frame, then the seconds, then spawns on the next.
        var due = 1 + 1 + wait * 60;
        Assert.InRange(frame, due - 1, due + 1);
        // Built well ahead, so the frame that shows it only spawns it.
        Assert.InRange(readyAt, 1, 20);
        Assert.NotNull(world.Scenes.FindObject("Journal"));
    }
}

public class StartPastStartupTests
{
    [Fact]
    public void StartingAtALaterSceneStillBringsTheSettingsAndTheStoredLanguage()
    {
        using var world = new World(composition: GameContent.Composition);
        world.Preferences.SetString(GameOptions.LanguageKey, "Spanish");
        world.Preferences.SetString("playerName", "Mara");
        GameContent.Install(world);
        GameContent.Start(world, GameContent.FindScene("mainmenu"));
        world.Step(1 / 60f);

        Assert.True(EngineObject.Alive(SettingsProxy.instance));
        Assert.Equal(SceneManager.PersistentSceneName, SettingsProxy.instance!.SceneObject.Scene!.Name);
        var greeting = world.Scenes.FindObject("Greeting")!.GetComponent<Label>()!;
        Assert.Equal("Hola de nuevo, Mara", greeting.Text);
        Assert.Null(world.Scenes.FindObject("MenuLoader")); // no hand-over from a splash that never showed
    }
}

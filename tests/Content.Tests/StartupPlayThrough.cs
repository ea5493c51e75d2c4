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

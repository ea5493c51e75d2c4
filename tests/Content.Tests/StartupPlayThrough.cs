using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class StartupPlayThrough
{
    [Fact]
    public void TheGameGoesFromStartUpToTheMainMenuKeepingItsServices()
    {
        using var world = new World();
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

/*
 * Checks which weapons panel the static WeaponsUiManager.Check opens when several managers exist.
 * A manager registers itself in the static instance when it starts, not when it is enabled, so the
 * tests step the world before relying on it. The last one started wins until it is destroyed.
 */
namespace Hollowmere.Game.Tests.MenuExtras;

public class WeaponsUiManagerTests
{
    private static (WeaponsUiManager manager, SceneObject panel) Manager(string name)
    {
        var panel = new SceneObject($"{name}Weapons");
        panel.SetActive(false);
        var obj = new SceneObject(name);
        // Kept inactive until Weapons is assigned, so the manager never runs without its panel.
        obj.SetActive(false);
        var manager = obj.AddComponent<WeaponsUiManager>();
        manager.Weapons = panel;
        obj.SetActive(true);
        return (manager, panel);
    }

    [Fact]
    public void CheckActsOnTheManagerThatStartedLastUntilItIsDestroyed()
    {
        using var world = new World();
        // The field is static and can still hold a manager from another test's world.
        WeaponsUiManager.instance = null;
        var (first, firstPanel) = Manager("First");
        var (second, secondPanel) = Manager("Second");

        // Enabled but not started: nobody is registered.
        WeaponsUiManager.Check();
        Assert.False(firstPanel.ActiveSelf || secondPanel.ActiveSelf);

        world.Step(1 / 60f);
        Assert.Same(second, WeaponsUiManager.instance);
        Assert.True(firstPanel.ActiveSelf && secondPanel.ActiveSelf);

        firstPanel.SetActive(false);
        secondPanel.SetActive(false);
        // Enabling a manager runs the same check, which opens the registered manager's panel:
        // turning the first off and on shows the second's.
        first.Enabled = false;
        first.Enabled = true;
        Assert.False(firstPanel.ActiveSelf);
        Assert.True(secondPanel.ActiveSelf);

        secondPanel.SetActive(false);
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Null(WeaponsUiManager.instance);
        // Starting happens once per component, so enabling the first again doesn't register it,
        // and with no instance Check does nothing.
        first.Enabled = false;
        first.Enabled = true;
        WeaponsUiManager.Check();
        Assert.False(firstPanel.ActiveSelf || secondPanel.ActiveSelf);

        var (third, thirdPanel) = Manager("Third");
        world.Step(1 / 60f);
        Assert.Same(third, WeaponsUiManager.instance);
        Assert.True(thirdPanel.ActiveSelf);
        Assert.False(firstPanel.ActiveSelf);
    }

    /// <summary>
    /// Destruction clears the static field only if it holds the manager being destroyed; otherwise
    /// removing the first would cut off the second.
    /// </summary>
    [Fact]
    public void DestroyingAManagerThatIsNotRegisteredKeepsTheRegisteredOne()
    {
        using var world = new World();
        var (first, _) = Manager("First");
        var (second, secondPanel) = Manager("Second");
        world.Step(1 / 60f);

        EngineObject.DestroyImmediate(first);
        secondPanel.SetActive(false);
        WeaponsUiManager.Check();

        Assert.Same(second, WeaponsUiManager.instance);
        Assert.True(secondPanel.ActiveSelf);
    }
}

/*
 * Checks the skins panel: which skin control it marks, what it saves, and when in the frame it
 * does so. Menu and Panel build a closed panel with its controls, and RecordingGraph components on
 * those controls log the Select and Deselect events they receive. Opening the panel shows the
 * holiday control at once but marks the skin only at the frame's end, so the tests step the world
 * before reading the events. The choice itself lives in the world's preferences.
 */
namespace Hollowmere.Game.Tests.MenuExtras;

public class SkinsTests
{
    // Stands for another menu script that hides the control while the panel opens.
    private sealed class Hider : Behaviour
    {
        public SceneObject? Target;
        protected override void OnUpdate()
        {
            Target?.SetActive(false);
            // Clearing the target makes the hiding happen once, so later frames leave the control
            // alone.
            Target = null;
        }
    }

    private static (SceneObject panel, SceneObject holiday, RecordingGraph graph) Menu()
    {
        var holiday = new SceneObject("HolidaySelect");
        var graph = holiday.AddComponent<RecordingGraph>();
        holiday.SetActive(false);
        var panel = new SceneObject("SkinsPanel");
        // Closed while it is being wired, so Skins first wakes with its control already assigned.
        panel.SetActive(false);
        panel.AddComponent<Skins>().holydaysSelect = holiday;
        return (panel, holiday, graph);
    }

    [Fact]
    public void OpeningThePanelShowsTheHolidayControlAndSelectsItAtTheFramesEnd()
    {
        using var world = new World();
        var (panel, holiday, graph) = Menu();
        var hider = new SceneObject("Other").AddComponent<Hider>();
        // This step gets the hider started before the panel opens, so that its update runs in the
        // same frame as the panel's marking.
        world.Step(1 / 60f);

        panel.SetActive(true);
        Assert.True(holiday.ActiveSelf);
        Assert.Empty(graph.Events);

        // The hider switches the control off during the update. The panel must show it again at
        // the frame's end, or Select would go to a hidden control.
        hider.Target = holiday;
        world.Step(1 / 60f);

        Assert.True(holiday.ActiveSelf);
        var e = Assert.Single(graph.Events);
        Assert.Equal("Select", e.Name);
        Assert.Empty(e.Args);
    }

    /// <summary>
    /// The work belongs to enabling, not to the first start: each opening shows the control and
    /// sends one more Select.
    /// </summary>
    [Fact]
    public void ReopeningThePanelShowsTheControlAgainAfterItWasHidden()
    {
        using var world = new World();
        var (panel, holiday, graph) = Menu();
        panel.SetActive(true);
        world.Step(1 / 60f);

        panel.SetActive(false);
        holiday.SetActive(false);
        world.Step(1 / 60f);
        Assert.False(holiday.ActiveSelf);

        panel.SetActive(true);
        Assert.True(holiday.ActiveSelf);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "Select", "Select" }, graph.Events.Select(x => x.Name));
    }

    /// <summary>
    /// Adds the normal skin's control to the menu. The tests that use Menu alone leave that field
    /// unset, and Skins has to cope with that.
    /// </summary>
    private static (SceneObject panel, Skins skins, RecordingGraph normal, RecordingGraph holiday) Panel()
    {
        var (panel, holidayObj, holiday) = Menu();
        var normalObj = new SceneObject("NormalSelect");
        var normal = normalObj.AddComponent<RecordingGraph>();
        var skins = panel.GetComponent<Skins>()!;
        skins.normalSelect = normalObj;
        _ = holidayObj;
        return (panel, skins, normal, holiday);
    }

    /// <summary>
    /// Only the latest event tells how a control is marked now; an empty string means it has
    /// received none.
    /// </summary>
    private static string Last(RecordingGraph graph) => graph.Events.Count == 0 ? "" : graph.Events[^1].Name;

    [Fact]
    public void TheChosenSkinIsMarkedSavedAndStillMarkedWhenThePanelOpensAgain()
    {
        using var world = new World();
        var (panel, skins, normal, holiday) = Panel();
        panel.SetActive(true);
        world.Step(1 / 60f);
        // Never chosen: the holiday skin is the one marked.
        Assert.Equal(("Deselect", "Select"), (Last(normal), Last(holiday)));
        Assert.Equal(Skins.HolydaysSkin, Skins.Chosen);

        // A click marks both controls and saves at once, without waiting for the frame's end.
        skins.Normal();
        Assert.Equal(("Select", "Deselect"), (Last(normal), Last(holiday)));
        // The fallback of -1 stands for a missing key, so this passes only if the choice was
        // really written.
        Assert.Equal(Skins.NormalSkin, world.Preferences.GetInt(Skins.SkinKey, -1));

        panel.SetActive(false);
        world.Step(1 / 60f);
        panel.SetActive(true);
        world.Step(1 / 60f);
        Assert.Equal(("Select", "Deselect"), (Last(normal), Last(holiday)));
        // Looks at everything from the first Deselect on: reopening must not select the holiday
        // skin even for a moment before correcting itself.
        Assert.DoesNotContain(holiday.Events.SkipWhile(e => e.Name != "Deselect"), e => e.Name == "Select");

        skins.Holydays();
        Assert.Equal(Skins.HolydaysSkin, world.Preferences.GetInt(Skins.SkinKey, -1));
        Assert.Equal(("Deselect", "Select"), (Last(normal), Last(holiday)));
    }

    /// <summary>
    /// The preference is written before the panel exists, as after a restart. Each control gets
    /// exactly one event, so the default skin is never marked first.
    /// </summary>
    [Fact]
    public void ASavedChoiceIsMarkedOnTheFirstOpeningOfANewRun()
    {
        using var world = new World();
        world.Preferences.SetInt(Skins.SkinKey, Skins.NormalSkin);
        var (panel, _, normal, holiday) = Panel();

        panel.SetActive(true);
        world.Step(1 / 60f);

        Assert.Equal(new[] { "Select" }, normal.Events.Select(e => e.Name));
        Assert.Equal(new[] { "Deselect" }, holiday.Events.Select(e => e.Name));
    }

    /// <summary>
    /// Closing the panel drops the marking that was still waiting for the frame's end.
    /// </summary>
    [Fact]
    public void ClosingThePanelBeforeTheFramesEndRaisesNothing()
    {
        using var world = new World();
        var (panel, _, graph) = Menu();

        panel.SetActive(true);
        panel.SetActive(false);
        world.Step(1 / 60f);

        Assert.Empty(graph.Events);
    }
}

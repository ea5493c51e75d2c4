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
            Target = null;
        }
    }

    private static (SceneObject panel, SceneObject holiday, RecordingGraph graph) Menu()
    {
        var holiday = new SceneObject("HolidaySelect");
        var graph = holiday.AddComponent<RecordingGraph>();
        holiday.SetActive(false);
        var panel = new SceneObject("SkinsPanel");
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
        world.Step(1 / 60f);

        panel.SetActive(true);
        Assert.True(holiday.ActiveSelf);
        Assert.Empty(graph.Events);

        hider.Target = holiday;
        world.Step(1 / 60f);

        Assert.True(holiday.ActiveSelf);
        var e = Assert.Single(graph.Events);
        Assert.Equal("Select", e.Name);
        Assert.Empty(e.Args);
    }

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

using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Menu;

public class MenuExtrasPlayThrough
{
    private sealed class Menu
    {
        public readonly World World;
        public readonly Transform Root;
        public readonly RecordingUrlOpener Opener = new();

        public Menu(World world)
        {
            World = world;
            world.SetFeature<IUrlOpener>(Opener);
            world.Scenes.Register("Extras", _ => MenuExtras.Build());
            world.Scenes.LoadScene("Extras");
            world.Step(1 / 60f);
            Root = world.Scenes.FindObject(MenuExtras.CanvasName)!.Transform;
        }

        public SceneObject At(string path) => Root.Find(path)!.SceneObject;

        /// <summary>Presses and releases the mouse over the middle of the named widget, a frame each.</summary>
        public void Click(string path)
        {
            var centre = At(path).GetComponent<Graphic>()!.ScreenRect.Center;
            World.Input.SetPointer(centre, held: true);
            World.Step(1 / 60f);
            World.Input.SetPointer(centre, held: false);
            World.Step(1 / 60f);
        }
    }

    [Fact]
    public void TheSkinsPanelOpensWithTheHolidayControlShownAndSelected()
    {
        using var world = new World();
        var menu = new Menu(world);
        var panel = menu.At("SkinsPanel");
        var holiday = menu.At("SkinsPanel/HolydaysSelect");
        var graph = holiday.GetComponent<HolidaySkinGraph>()!;
        Assert.False(panel.ActiveInHierarchy);

        menu.Click("SkinsButton");
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(holiday.ActiveSelf);
        Assert.True(graph.IsSelected);
        Assert.Equal(graph.Selected, graph.Caption.Text);

        menu.Click("SkinsPanel/NormalSelect");
        Assert.False(graph.IsSelected);
        Assert.Equal("Holidays", graph.Caption.Text);

        menu.Click("SkinsPanel/HolydaysSelect");
        Assert.True(graph.IsSelected);

        menu.Click("SkinsPanel/CloseButton");
        Assert.False(panel.ActiveInHierarchy);
    }

    [Fact]
    public void TheWeaponsPanelShowsOnceTheMenuStartsAndAgainFromItsButton()
    {
        using var world = new World();
        var menu = new Menu(world);
        var panel = menu.At("WeaponsPanel");
        Assert.True(panel.ActiveSelf);

        menu.Click("WeaponsPanel/CloseButton");
        Assert.False(panel.ActiveSelf);

        menu.Click("WeaponsButton");
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void TheLinkButtonsOpenTheStoreTheSiteAndTheSocialPages()
    {
        using var world = new World();
        var menu = new Menu(world);

        foreach (var button in new[] { "StoreButton", "VisitSiteButton", "YoutubeButton", "TwitterButton", "FacebookButton", "DiscordButton" })
            menu.Click(button);

        Assert.Equal(new[]
        {
            "market://details?id=" + BuildConstants.ApplicationIdentifier,
            MenuExtras.SiteUrl,
            BuildConstants.YoutubeUrl,
            BuildConstants.TwitterUrl,
            BuildConstants.FacebookUrl,
            BuildConstants.DiscordUrl,
        }, menu.Opener.Opened);
    }
}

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
            GameContent.Install(world);
            world.Scenes.LoadScene(GameContent.MainMenu);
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void TheExtraControlsLeaveTheMenusOwnEntriesUncovered(int width, int height)
    {
        using var world = new World();
        ScreenState.Of(world).SetSize(width, height);
        var menu = new Menu(world);

        var own = new List<(string, Rect)>();
        foreach (var child in world.Scenes.FindObject(MainMenuScene.CanvasName)!.Transform.Children)
        {
            var g = child.SceneObject.GetComponent<Graphic>();
            if (g is null || child.SceneObject.Name == "Background") continue;
            // A label's box may be far wider than its words; only the words need to stay clear.
            if (g is Label label) own.AddRange(label.Lines.Select(l => (child.SceneObject.Name, l.Bounds)));
            else own.Add((child.SceneObject.Name, g.ScreenRect));
        }
        var extras = menu.Root.Children
            .Select(c => c.SceneObject)
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Graphic>() is not null)
            .Select(o => (o.Name, o.GetComponent<Graphic>()!.ScreenRect))
            .ToList();
        Assert.Contains(extras, e => e.Name == "WeaponsPanel");

        var overlaps = from a in extras from b in own where a.Item2.Overlaps(b.Item2) select $"{a.Name} covers {b.Item1}";
        Assert.Empty(overlaps);
        var crowded = from a in extras from b in extras where string.CompareOrdinal(a.Name, b.Name) < 0 && a.Item2.Overlaps(b.Item2) select $"{a.Name} and {b.Name}";
        Assert.Empty(crowded);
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

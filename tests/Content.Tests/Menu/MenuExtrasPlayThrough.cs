/*
 * Plays through the main menu's skins panel, weapons panel and link buttons with simulated pointer
 * presses. Each test builds a world and wraps it in the nested Menu, which loads the scene and
 * finds widgets by path under the extras canvas. Clicks go through the world's input and frame
 * steps, so results are read from panel state, the saved preferences or the addresses the
 * recording opener kept.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Menu;

public class MenuExtrasPlayThrough
{
    /// <summary>
    /// Constructing one loads the menu scene anew into the given world, so a second instance on the
    /// same world acts as a later visit to the menu, with preferences carried over.
    /// </summary>
    private sealed class Menu
    {
        public readonly World World;
        public readonly Transform Root;
        public readonly RecordingUrlOpener Opener = new();

        public Menu(World world)
        {
            World = world;
            world.SetFeature<IUrlOpener>(Opener);
            // A world that already has scenes registered was installed by an earlier Menu, so
            // Install runs once per world.
            if (world.Scenes.BuildCount == 0) GameContent.Install(world);
            world.Scenes.LoadScene(GameContent.MainMenu);
            world.Step(1 / 60f);
            Root = world.Scenes.FindObject(MenuExtras.CanvasName)!.Transform;
        }

        /// <summary>
        /// The path is relative to the extras canvas, and inactive panels are found as well.
        /// </summary>
        public SceneObject At(string path) => Root.Find(path)!.SceneObject;

        /// <summary>Presses and releases the mouse over the middle of the named widget, a frame each.</summary>
        public void Click(string path)
        {
            // The press is aimed at a screen position, not at the widget, so anything lying over
            // that point takes it instead.
            var centre = At(path).GetComponent<Graphic>()!.ScreenRect.Center;
            World.Input.SetPointer(centre, held: true);
            World.Step(1 / 60f);
            World.Input.SetPointer(centre, held: false);
            World.Step(1 / 60f);
        }
    }

    [Fact]
    public void TheChosenSkinIsMarkedKeptWhenThePanelOpensAgainAndSaved()
    {
        using var world = new World(composition: GameContent.Composition);
        var menu = new Menu(world);
        var panel = menu.At("SkinsPanel");
        var holiday = menu.At("SkinsPanel/HolydaysSelect").GetComponent<SkinChoiceGraph>()!;
        var normal = menu.At("SkinsPanel/NormalSelect").GetComponent<SkinChoiceGraph>()!;
        Assert.False(panel.ActiveInHierarchy);

        menu.Click("Links/SkinsButton");
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(holiday.SceneObject.ActiveSelf);
        // With nothing saved yet, the holiday skin is the selected one.
        Assert.Equal((false, true), (normal.IsSelected, holiday.IsSelected));
        // The chosen skin's caption is wrapped in dashes; choosing the other returns it to plain
        // "Holidays", as checked below.
        Assert.Equal("\u2014  Holidays  \u2014", holiday.Look.Caption.Text);

        menu.Click("SkinsPanel/NormalSelect");
        Assert.Equal((true, false), (normal.IsSelected, holiday.IsSelected));
        Assert.True(normal.Look.Marked);
        Assert.Equal("Holidays", holiday.Look.Caption.Text);

        menu.Click("SkinsPanel/CloseButton");
        Assert.False(panel.ActiveInHierarchy);
        menu.Click("Links/SkinsButton");
        Assert.Equal((true, false), (normal.IsSelected, holiday.IsSelected));

        // The choice outlives the menu.
        var again = new Menu(world);
        again.Click("Links/SkinsButton");
        Assert.True(again.At("SkinsPanel/NormalSelect").GetComponent<SkinChoiceGraph>()!.IsSelected);
        Assert.False(again.At("SkinsPanel/HolydaysSelect").GetComponent<SkinChoiceGraph>()!.IsSelected);
        // Reads the saved number directly, with -1 as the answer when nothing was stored.
        Assert.Equal(Skins.NormalSkin, world.Preferences.GetInt(Skins.SkinKey, -1));
    }

    [Fact]
    public void TheWeaponsPanelOpensOnlyFromItsButton()
    {
        using var world = new World(composition: GameContent.Composition);
        var menu = new Menu(world);
        var panel = menu.At("WeaponsPanel");
        // Idle frames give start-up code the chance to open the panel by itself, which it must not
        // do.
        for (var i = 0; i < 5; i++) world.Step(1 / 60f);
        Assert.False(panel.ActiveSelf);

        menu.Click("Links/WeaponsButton");
        world.Step(1 / 60f); // the manager starts, registers and shows it
        Assert.True(panel.ActiveSelf);

        menu.Click("WeaponsPanel/CloseButton");
        Assert.False(panel.ActiveSelf);

        // Only the first opening needs an extra frame; from now on the panel shows within the
        // click's own two frames.
        menu.Click("Links/WeaponsButton");
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void AnOpenPanelTakesThePressesMeantForTheMenuBehindIt()
    {
        using var world = new World(composition: GameContent.Composition);
        var menu = new Menu(world);
        menu.Click("Links/SkinsButton");
        // The store button sits behind the open panel, and its position is still readable there.
        var store = menu.At("Links/StoreButton").GetComponent<Graphic>()!.ScreenRect.Center;

        world.Input.SetPointer(store, held: true);
        world.Step(1 / 60f);
        world.Input.SetPointer(store, held: false);
        world.Step(1 / 60f);

        // A press that reached the store button would have left an address here. The panel staying
        // open shows that the press did not close it either.
        Assert.Empty(menu.Opener.Opened);
        Assert.True(menu.At("SkinsPanel").ActiveSelf);
    }

    [Fact]
    public void TheLinkButtonsOpenTheStoreTheSiteAndTheSocialPages()
    {
        using var world = new World(composition: GameContent.Composition);
        var menu = new Menu(world);

        foreach (var button in new[] { "Links/StoreButton", "Links/VisitSiteButton", "Social/YoutubeButton", "Social/TwitterButton", "Social/FacebookButton", "Social/DiscordButton" })
            menu.Click(button);

        // Compared as a sequence, so each click must open exactly one address, in the order the
        // buttons were clicked.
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

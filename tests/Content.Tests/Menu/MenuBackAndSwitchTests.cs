using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Menu;

/// <summary>Back goes back one level from the menu and the journal; the journal opens without freezing the menu.</summary>
public class MenuBackAndSwitchTests
{
    private const float Frame = 1 / 60f;

    private static World Menu()
    {
        var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.MainMenu);
        world.Step(Frame);
        return world;
    }

    private static void Back(World world)
    {
        world.Input.SetKey(Key.Back, true);
        world.Step(Frame);
        world.Input.SetKey(Key.Back, false);
        world.Step(Frame);
    }

    private static void Click(World world, string name)
    {
        var centre = world.Scenes.FindObject(name)!.GetComponent<Graphic>()!.ScreenRect.Center;
        world.Input.SetPointer(centre, held: true);
        world.Step(Frame);
        world.Input.SetPointer(centre, held: false);
        world.Step(Frame);
    }

    private static bool Open(World world, string name) => world.Scenes.FindObject(name) is not null;

    [Fact]
    public void BackClosesWhatIsOpenThenAsksBeforeQuitting()
    {
        using var world = Menu();
        Click(world, "SkinsButton");
        Assert.True(Open(world, "SkinsPanel"));

        Back(world);
        Assert.False(Open(world, "SkinsPanel"));
        Assert.False(Open(world, QuitDialog.DialogName));

        Back(world);
        Assert.True(Open(world, QuitDialog.DialogName));
        Back(world);
        Assert.False(Open(world, QuitDialog.DialogName));
        Assert.False(Application.QuitRequested);

        Back(world);
        Click(world, "No");
        Assert.False(Open(world, QuitDialog.DialogName));
        Assert.False(Application.QuitRequested);

        Back(world);
        Click(world, "Yes");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void TheJournalShowsItIsComingInTheFrameOfTheClickAndBackReturnsToTheMenu()
    {
        using var world = Menu();
        world.Scenes.AsyncFrames = 4; // a load that takes a few frames, as a heavy scene's does
        var journal = world.Scenes.FindObject("Journal")!.GetComponent<Graphic>()!.ScreenRect.Center;
        var button = world.Scenes.FindObject("Journal")!.GetComponent<Button>()!;
        world.Input.SetPointer(journal, held: false);
        world.Step(Frame);
        Assert.Equal(SelectionState.Highlighted, button.State);
        world.Input.SetPointer(journal, held: true);
        world.Step(Frame);
        world.Input.SetPointer(journal, held: false);
        world.Step(Frame);

        // The click's own frame: the menu is still there, under a veil that says what is coming.
        Assert.Equal(GameContent.MainMenu, world.Scenes.ActiveScene.Name);
        var veil = world.Scenes.FindObject("Veil");
        Assert.NotNull(veil);
        Assert.StartsWith("Opening the journal", veil!.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.True(world.Scenes.PendingLoad!.HasOwnFeedback, "the window's own loading card would draw over the veil");
        // The veil has the pointer now: the button under it no longer shows hover or press.
        world.Step(Frame);
        Assert.Equal(GameContent.MainMenu, world.Scenes.ActiveScene.Name);
        Assert.Equal(SelectionState.Normal, button.State);
        // A second click cannot start a second load.
        world.Input.SetPointer(journal, held: true);
        world.Step(Frame);
        world.Input.SetPointer(journal, held: false);

        // The load waits for the worker to finish the art, so how many frames it takes depends on the worker's time.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (world.Scenes.ActiveScene.Name != JournalScene.Name && DateTime.UtcNow < deadline) world.Step(Frame);
        Assert.Equal(JournalScene.Name, world.Scenes.ActiveScene.Name);
        for (var i = 0; i < 6; i++) world.Step(Frame);
        Assert.Single(world.Scenes.Loaded, s => s.IsLoaded && s.Name == JournalScene.Name);
        Assert.DoesNotContain(world.Scenes.Loaded, s => s.IsLoaded && s.Name == GameContent.MainMenu);

        Back(world);
        Assert.Equal(GameContent.MainMenu, world.Scenes.ActiveScene.Name);
        Assert.False(Open(world, QuitDialog.DialogName));
    }

    [Fact]
    public void TheMenuFogIsTheMenusOnly()
    {
        using var world = new World(composition: GameContent.Composition);
        GameContent.Install(world);
        var before = RenderWorld.Of(world).FogDensity;
        world.Scenes.LoadScene(GameContent.MainMenu);
        Assert.Equal(MenuBackdrop.FogDensity, RenderWorld.Of(world).FogDensity);
        world.Scenes.LoadScene(JournalScene.Name);
        Assert.Equal(before, RenderWorld.Of(world).FogDensity);
    }
}

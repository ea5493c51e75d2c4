using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>
/// The real game installed headless and started up to the main menu, with the pointer as the finger. The player has
/// answered the consent panel and the age gate, so neither covers the menu.
/// </summary>
public abstract class MenuPlayThrough : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly World world = new(composition: GameContent.Composition);

    protected MenuPlayThrough()
    {
        world.Preferences.SetInt("RGPD", 1);
        world.Preferences.SetInt("Age", 30);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        world.StepFor(2.5f);
        Assert.Equal(GameContent.MainMenu, world.Scenes.ActiveScene.Name);
    }

    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    protected Rect Rect(string name) => world.Scenes.FindObject(name)!.GetComponent<Graphic>()!.ScreenRect;

    protected void Click(Vector2 at)
    {
        world.Input.SetPointer(at, true);
        world.Step(Frame);
        world.Input.SetPointer(at, false);
        world.Step(Frame);
    }
}

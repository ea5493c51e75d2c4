using Hollowmere.Content;

namespace Hollowmere.Content.Tests.Chapter;

/// <summary>
/// The real game installed headless and started up to the main menu, with the pointer as the finger. The player has
/// answered the consent panel and the age gate, so neither covers the menu.
/// </summary>
public abstract class MenuPlayThrough : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly World World = new(composition: GameContent.Composition);

    protected MenuPlayThrough()
    {
        World.Preferences.SetInt("RGPD", 1);
        World.Preferences.SetInt("Age", 30);
        GameContent.Install(World);
        World.Scenes.LoadScene(0);
        World.StepFor(2.5f);
        Assert.Equal(GameContent.MainMenu, World.Scenes.ActiveScene.Name);
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    protected Rect Rect(string name) => World.Scenes.FindObject(name)!.GetComponent<Graphic>()!.ScreenRect;

    protected void Click(Vector2 at)
    {
        World.Input.SetPointer(at, true);
        World.Step(Frame);
        World.Input.SetPointer(at, false);
        World.Step(Frame);
    }
}

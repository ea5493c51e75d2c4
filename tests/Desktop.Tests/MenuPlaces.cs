using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Where the menu puts its controls in a window of a given size, laid out headless, so mouse scripts follow the layout.
/// Answers in window pixels from the top-left, as mouse scripts take them (the interface counts y upwards).
/// </summary>
internal static class MenuPlaces
{
    public static (int X, int Y) Centre(string objectName, int width = 1280, int height = 720)
    {
        using var world = new World();
        ScreenState.Of(world).SetSize(width, height);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.MainMenu);
        world.Step(1 / 60f);
        var found = world.Scenes.FindObject(objectName) ?? throw new InvalidOperationException($"the menu has no '{objectName}'");
        var c = found.GetComponent<Graphic>()!.ScreenRect.Center;
        return ((int)c.X, height - 1 - (int)c.Y);
    }
}

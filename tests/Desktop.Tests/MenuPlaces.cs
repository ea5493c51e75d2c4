using Hollowmere.Content;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Where the menu puts its controls in a window of a given size, laid out headless, so mouse scripts follow the layout.
/// Answers in window pixels from the top-left, as mouse scripts take them (the interface counts y upwards).
/// </summary>
internal static class MenuPlaces
{
    /// <summary>The options dialog, as "canvas/dialog" for <see cref="Area"/>.</summary>
    public const string Options = OptionsScreen.CanvasName + "/" + OptionsScreen.DialogName;

    public static (int X, int Y) Centre(string objectName, int width = 1280, int height = 720, string? dialog = null)
    {
        var c = Find(objectName, width, height, dialog).Center;
        return ((int)c.X, height - 1 - (int)c.Y);
    }

    /// <summary>The rectangle of the named control: its top-left corner and its size.</summary>
    public static (int X, int Y, int Width, int Height) Area(string objectName, int width = 1280, int height = 720, string? dialog = null)
    {
        var r = Find(objectName, width, height, dialog);
        return ((int)r.X, height - (int)MathF.Ceiling(r.YMax), (int)r.Width, (int)r.Height);
    }

    /// <summary>
    /// The control's screen rectangle (pixels from the bottom-left); with <paramref name="dialog"/> ("canvas/dialog") that
    /// dialog is opened first, so controls of a closed dialog can be found.
    /// </summary>
    private static Rect Find(string objectName, int width, int height, string? dialog)
    {
        using var world = new World(composition: GameContent.Composition);
        ScreenState.Of(world).SetSize(width, height);
        GameContent.Install(world);
        world.Scenes.LoadScene(GameContent.MainMenu);
        world.Step(1 / 60f);
        if (dialog is not null)
        {
            var parts = dialog.Split('/', 2);
            var canvas = world.Scenes.FindObject(parts[0]) ?? throw new InvalidOperationException($"the menu has no '{parts[0]}'");
            var panel = canvas.Transform.FindDeep(parts[1]) ?? throw new InvalidOperationException($"'{parts[0]}' has no '{parts[1]}'");
            panel.SceneObject.SetActive(true);
            world.Step(1 / 60f);
        }
        var found = world.Scenes.FindObject(objectName) ?? throw new InvalidOperationException($"the menu has no '{objectName}'");
        return found.GetComponent<Graphic>()!.ScreenRect;
    }
}

namespace Hollowmere.Content;

/// <summary>"Quit?" over the menu, on its own canvas above everything else: Yes ends the game, No (or back) closes it.</summary>
public static class QuitDialog
{
    public const string CanvasName = "QuitDialog";
    public const string DialogName = "Quit";

    /// <summary>Builds the dialog closed and returns it; activating it opens it.</summary>
    public static SceneObject Build() =>
        ConfirmDialog.Build(CanvasName, DialogName, "menu.quit.question", "menu.quit.note", Application.Quit, sortOrder: 30);
}

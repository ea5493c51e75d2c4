namespace Hollowmere.Content;

/// <summary>"Quit?" over the menu, on its own canvas above everything else: Yes ends the game, No (or back) closes it.</summary>
public static class QuitDialog
{
    public const string CanvasName = "QuitDialog";
    public const string DialogName = "Quit";

    /// <summary>Builds the dialog closed and returns it; activating it opens it.</summary>
    public static SceneObject Build()
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 30);
        var dialog = MenuStyle.Dialog(canvas.Transform, DialogName, "menu.quit.question", new Vector2(460, 250));
        var centre = new Vector2(0.5f, 0.5f);
        var note = MenuStyle.Note(dialog.Transform, "Question", "menu.quit.note", 20);
        note.Alignment = TextAnchor.MiddleCenter;
        note.Layout.Place(centre, new Vector2(400, 30), new Vector2(0, 12));
        var yes = MenuStyle.Button(dialog.Transform, "Yes", "menu.quit.yes", centre, new Vector2(-95, -68), new Vector2(160, 50), 26);
        yes.Layout().Pivot = centre;
        yes.onClick.AddPersistentListener(Application.Quit);
        var no = MenuStyle.Button(dialog.Transform, "No", "menu.quit.no", centre, new Vector2(95, -68), new Vector2(160, 50), 26);
        no.Layout().Pivot = centre;
        no.onClick.AddPersistentListener(() => dialog.SetActive(false));
        return dialog;
    }
}

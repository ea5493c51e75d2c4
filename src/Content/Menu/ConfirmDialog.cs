namespace Hollowmere.Content;

/// <summary>
/// A yes-or-no question on its own canvas above the screens it guards: Yes does the thing, No (or back) closes it.
/// "Quit?" in the menu and leaving a chapter from its pause panel ask through it.
/// </summary>
public static class ConfirmDialog
{
    /// <summary>Builds the dialog closed and returns it; activating it asks.</summary>
    public static SceneObject Build(string canvasName, string dialogName, string questionTerm, string noteTerm, Action yes, int sortOrder = 40)
    {
        var canvas = MenuStyle.Overlay(canvasName, sortOrder);
        var dialog = MenuStyle.Dialog(canvas.Transform, dialogName, questionTerm, new Vector2(460, 250));
        var centre = new Vector2(0.5f, 0.5f);
        var note = MenuStyle.Note(dialog.Transform, "Question", noteTerm, 20);
        note.Alignment = TextAnchor.MiddleCenter;
        note.Layout.Place(centre, new Vector2(400, 30), new Vector2(0, 12));
        var yesButton = MenuStyle.Button(dialog.Transform, "Yes", "menu.quit.yes", centre, new Vector2(-95, -68), new Vector2(160, 50), 26);
        yesButton.Layout().Pivot = centre;
        yesButton.OnClick.AddPersistentListener(yes);
        var no = MenuStyle.Button(dialog.Transform, "No", "menu.quit.no", centre, new Vector2(95, -68), new Vector2(160, 50), 26);
        no.Layout().Pivot = centre;
        no.OnClick.AddPersistentListener(() => dialog.SetActive(false));
        return dialog;
    }
}

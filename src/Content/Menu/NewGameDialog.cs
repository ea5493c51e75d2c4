namespace Hollowmere.Content;

/// <summary>"Start again?" over the menu when a saved game would be lost: New game starts over, Keep playing (or back) closes it.</summary>
public static class NewGameDialog
{
    public const string CanvasName = "NewGameDialog";
    public const string DialogName = "Start again";

    /// <summary>Builds the dialog closed and returns it; activating it opens it. <paramref name="start"/> runs on New game.</summary>
    public static SceneObject Build(Action start)
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 30);
        var dialog = MenuStyle.Dialog(canvas.Transform, DialogName, ChapterTexts.NewGameQuestion, new Vector2(520, 250));
        var centre = new Vector2(0.5f, 0.5f);
        var note = MenuStyle.Note(dialog.Transform, "Question", ChapterTexts.NewGameNote, 20);
        note.Alignment = TextAnchor.MiddleCenter;
        note.Layout.Place(centre, new Vector2(460, 30), new Vector2(0, 12));
        var yes = MenuStyle.Button(dialog.Transform, "Yes", ChapterTexts.NewGameYes, centre, new Vector2(-115, -68), new Vector2(210, 50), 24);
        yes.Layout().Pivot = centre;
        yes.OnClick.AddPersistentListener(() =>
        {
            dialog.SetActive(false);
            start();
        });
        var no = MenuStyle.Button(dialog.Transform, "No", ChapterTexts.NewGameNo, centre, new Vector2(115, -68), new Vector2(210, 50), 24);
        no.Layout().Pivot = centre;
        no.OnClick.AddPersistentListener(() => dialog.SetActive(false));
        return dialog;
    }
}

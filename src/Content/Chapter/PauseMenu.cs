namespace Hollowmere.Content;

/// <summary>
/// The pause panel: the game's clock stops while it is open; Resume (or back) closes it, Options opens the options over
/// it (back from there returns here), Main menu asks, then leaves the chapter.
/// </summary>
public static class PauseMenu
{
    public const string DialogName = "Pause";
    public const string LeaveCanvasName = "LeaveDialog";
    public const string LeaveDialogName = "Leave";

    /// <summary>Builds the panel closed and returns it; activating it pauses.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var dialog = MenuStyle.Dialog(canvas, DialogName, ChapterTexts.Paused, new Vector2(420, 360));
        dialog.AddComponent<PausePanel>();
        var centre = new Vector2(0.5f, 0.5f);
        var resume = MenuStyle.Button(dialog.Transform, "Resume", ChapterTexts.Resume, centre, new Vector2(0, 40), new Vector2(260, 52), 26);
        resume.Layout().Pivot = centre;
        resume.OnClick.AddPersistentListener(() => dialog.SetActive(false));
        var optionsScreen = OptionsScreen.Build();
        var options = MenuStyle.Button(dialog.Transform, "Options", ChapterTexts.Options, centre, new Vector2(0, -28), new Vector2(260, 52), 26);
        options.Layout().Pivot = centre;
        options.OnClick.AddPersistentListener(() => optionsScreen.SetActive(true));
        var menu = MenuStyle.Button(dialog.Transform, "MainMenu", ChapterTexts.MainMenu, centre, new Vector2(0, -96), new Vector2(260, 52), 26);
        menu.Layout().Pivot = centre;
        // Leaving asks first: a stray tap on the panel should not end the chapter.
        SceneObject? leave = null;
        leave = ConfirmDialog.Build(LeaveCanvasName, LeaveDialogName, "Ui/Pause/Leave", "menu.quit.note", () =>
        {
            leave!.SetActive(false);
            dialog.SetActive(false);
            var veil = Scenes.FindObjectOfType<MenuSceneSwitch>() ?? MenuSceneSwitch.Build();
            veil.Open(GameContent.MainMenu, ChapterTexts.ToMenu);
        });
        menu.OnClick.AddPersistentListener(() => leave.SetActive(true));
        return dialog;
    }
}

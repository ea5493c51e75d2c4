namespace Hollowmere.Content;

/// <summary>
/// Leaves the menu for another scene without freezing it: the load runs asynchronously while a veil says what is
/// coming and how far it has got. The veil catches the pointer, so no button stays lit or takes a second press.
/// </summary>
public sealed class MenuSceneSwitch : Behaviour
{
    public SceneObject Veil = null!;
    public Label Caption = null!;

    private string caption = "";

    public SceneOperation? Operation { get; private set; }

    /// <summary>Starts loading <paramref name="scene"/> behind the veil, which shows term <paramref name="captionTerm"/>.</summary>
    public void Open(string scene, string captionTerm)
    {
        if (Operation is not null) return;
        caption = GetLocalization.Text(captionTerm);
        Caption.Text = caption;
        Veil.SetActive(true);
        Operation = Scenes.LoadSceneAsync(scene);
        Operation.HasOwnFeedback = true; // the veil says what is coming; no second card over it
    }

    protected override void OnLateUpdate()
    {
        if (Operation is { IsDone: false, Progress: > 0 } op) Caption.Text = $"{caption}   {op.Progress * 100:F0} %";
    }

    public static MenuSceneSwitch Build()
    {
        var canvas = MenuStyle.Overlay("Loading", sortOrder: 40);
        var veil = Ui.CreatePanel(canvas.Transform, "Veil", MenuStyle.Dim);
        veil.SceneObject.SetActive(false);
        var caption = MenuStyle.Note(veil.Transform, "Caption", "", 28);
        caption.Color = MenuStyle.Title;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 50));
        // Nothing to go back to while the next scene is on its way.
        veil.SceneObject.AddComponent<BackButton>();
        var sw = canvas.SceneObject.AddComponent<MenuSceneSwitch>();
        sw.Veil = veil.SceneObject;
        sw.Caption = caption;
        return sw;
    }
}

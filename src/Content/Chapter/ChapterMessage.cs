namespace Hollowmere.Content;

/// <summary>
/// A short line under the objective that answers a press (locked, picked up, put down, nothing here) on a dark
/// plate, so it reads over a lit window; it stays a few seconds, then goes.
/// </summary>
public sealed class ChapterMessage : Behaviour
{
    public SceneObject Plate = null!;
    public LocalizedText Text = null!;
    public float Seconds = 3.5f;

    private float hideAt;

    /// <summary>The term shown now, or empty.</summary>
    public string Showing => Plate.ActiveSelf ? Text.Term.TableEntryReference : "";

    public void Show(string term, float seconds)
    {
        Text.SetTerm(GameLocalization.Table, term);
        Plate.SetActive(true);
        hideAt = Time.Now + seconds;
    }

    protected override void OnUpdate()
    {
        if (Plate.ActiveSelf && Time.Now >= hideAt) Plate.SetActive(false);
    }

    /// <summary>Shows <paramref name="term"/> on the scene's message line, if it has one.</summary>
    public static void Say(string term, float seconds = 0f)
    {
        if (Scenes.FindObjectOfType<ChapterMessage>() is { } m) m.Show(term, seconds > 0 ? seconds : m.Seconds);
    }

    public static ChapterMessage Build(Transform parent)
    {
        var holder = Ui.CreateRect(parent, "Message");
        holder.Place(new Vector2(0, 1), new Vector2(560, 76), new Vector2(20, -84));
        var plate = Ui.CreateImage(holder.Transform, "Plate", new Color(0, 0, 0.01f, 0.72f));
        plate.RaycastTarget = false;
        plate.Layout.Stretch();
        var label = MenuStyle.Note(plate.Transform, "Text", "", 22);
        label.Color = MenuStyle.Title;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Layout.Stretch(new Vector2(14, 4), new Vector2(-14, -4));
        plate.SceneObject.SetActive(false);
        var m = holder.SceneObject.AddComponent<ChapterMessage>();
        m.Plate = plate.SceneObject;
        m.Text = label.SceneObject.AddComponent<LocalizedText>();
        return m;
    }
}

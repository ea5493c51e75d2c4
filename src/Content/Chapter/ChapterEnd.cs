namespace Hollowmere.Content;

/// <summary>
/// The chapter's ending card: the night fades to black behind the chapter's title and its last line, a note that
/// the journal has a new page, and a way back to the menu. Showing it writes down how the chapter ended (for the
/// journal's page) and forgets the save, so the menu offers a new game again.
/// </summary>
public sealed class ChapterEnd : Behaviour
{
    public const string CanvasName = "Chapter end";

    public SceneObject Card = null!;
    public UiImage Black = null!;
    public SceneObject? Hud;
    public PlayerHands? Hands;
    public float FadeSeconds = 1.6f;

    private float shownAt;

    public bool Showing => Card.ActiveSelf;

    public void Show()
    {
        if (Showing) return;
        var p = ChapterStory.Progress;
        p.facts |= ChapterProgress.Fact.Finished;
        if (Hands?.Held is null) p.facts |= ChapterProgress.Fact.KeyLeftInShed;
        if (Alive(SettingsProxy.instance)) SettingsProxy.instance!.SetInt(ChapterProgress.EndingKey, (int)p.facts);
        ChapterProgress.Forget();
        Hud?.SetActive(false);
        shownAt = Time.Now;
        Card.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (Showing) Black.Color = new Color(0, 0, 0.01f, MathUtil.Clamp01((Time.Now - shownAt) / FadeSeconds));
    }

    public static ChapterEnd Build(SceneObject? hud, PlayerHands? hands)
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 20);
        var card = Ui.CreatePanel(canvas.Transform, "Card", new Color(0, 0, 0.01f, 0));
        card.SceneObject.SetActive(false);
        var centre = new Vector2(0.5f, 0.5f);
        var title = MenuStyle.Heading(card.Transform, "Title", ChapterTexts.EndTitle, 52, centre, new Vector2(0, 120));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Layout.Pivot = centre;
        title.Layout.SizeDelta = new Vector2(1100, 80);
        var line = MenuStyle.Note(card.Transform, "Line", ChapterTexts.EndText, 28);
        line.Color = MenuStyle.Title;
        line.Alignment = TextAnchor.MiddleCenter;
        line.Layout.Place(centre, new Vector2(660, 90), new Vector2(0, 20));
        var journal = MenuStyle.Note(card.Transform, "Journal note", ChapterTexts.EndJournal, 22);
        journal.Alignment = TextAnchor.MiddleCenter;
        journal.Layout.Place(centre, new Vector2(660, 36), new Vector2(0, -50));
        var menu = MenuStyle.Button(card.Transform, "End menu", ChapterTexts.EndMenu, centre, new Vector2(0, -130), new Vector2(300, 56), 26);
        menu.Layout().Pivot = centre;
        menu.OnClick.AddPersistentListener(() =>
        {
            var veil = Scenes.FindObjectOfType<MenuSceneSwitch>() ?? MenuSceneSwitch.Build();
            veil.Open(GameContent.MainMenu, ChapterTexts.ToMenu);
        });
        // Back leaves for the menu too, rather than opening the pause panel under the card.
        card.SceneObject.AddComponent<BackButton>().OnBack.AddPersistentListener(() => menu.OnClick.Invoke());
        var end = canvas.SceneObject.AddComponent<ChapterEnd>();
        end.Card = card.SceneObject;
        end.Black = card;
        end.Hud = hud;
        end.Hands = hands;
        return end;
    }
}

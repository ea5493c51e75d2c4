namespace Hollowmere.Content;

/// <summary>
/// The menus' look: near-black, cold backgrounds, bone-coloured serif type and a dried-blood accent, shared by every
/// screen. Buttons are built here with their hover, press and disabled looks and their click.
/// </summary>
public static class MenuStyle
{
    /// <summary>The face of titles and buttons; a shipped font (Resources/Fonts).</summary>
    public const string TitleFont = "EBGaramond12-Regular";
    public const string NoteFont = "EBGaramond12-Italic";

    public static readonly Color Background = new(0.025f, 0.03f, 0.045f);
    public static readonly Color Title = new(0.86f, 0.82f, 0.72f);
    public static readonly Color Muted = new(0.52f, 0.52f, 0.55f);
    public static readonly Color ButtonFace = new(0.05f, 0.05f, 0.065f, 0.72f);
    public static readonly Color ButtonText = new(0.84f, 0.80f, 0.70f);
    public static readonly Color Accent = new(0.55f, 0.12f, 0.10f);
    /// <summary>Panels that float over the menu: a little lighter than the night behind, and opaque, so no title or lit window reads through.</summary>
    public static readonly Color Panel = new(0.045f, 0.045f, 0.06f, 1f);
    /// <summary>What a dialog lays over the screen behind it: enough that what is behind stays behind.</summary>
    public static readonly Color Dim = new(0f, 0f, 0.01f, 0.75f);

    /// <summary>A canvas with a full-screen background panel.</summary>
    public static Canvas Screen(string name, int sortOrder = 0)
    {
        var canvas = Ui.CreateCanvas(name, sortOrder);
        canvas.MatchWidthOrHeight = 0.5f;
        Ui.CreatePanel(canvas.Transform, "Background", Background);
        return canvas;
    }

    /// <summary>
    /// A canvas over the 3D view, laid out in the safe area in units that keep 1280x720 (or 720x1280 held upright)
    /// inside any screen, so a layout made for those sizes holds everywhere.
    /// </summary>
    public static Canvas Overlay(string name, int sortOrder = 0, Transform? parent = null)
    {
        var canvas = Ui.CreateCanvas(name, sortOrder, parent);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.UseSafeArea = true;
        return canvas;
    }

    // Every text below is a term of the game's table, shown in the player's language and following a switch.

    public static Label Heading(Transform parent, string name, string term, float size, Vector2 anchor, Vector2 position)
    {
        var label = Ui.CreateLabel(parent, name, "", size).Localize(term);
        label.Color = Title;
        label.Font = TitleFont;
        label.Wrap = false;
        label.Layout.Place(anchor, new Vector2(1000, size * 1.6f), position);
        return label;
    }

    public static Label Note(Transform parent, string name, string term, float size = 19)
    {
        var label = Ui.CreateLabel(parent, name, "", size);
        if (term.Length > 0) label.Localize(term);
        label.Color = Muted;
        label.Font = NoteFont;
        return label;
    }

    /// <summary>A button in the menus' look at an anchor point of its parent (the pivot at the anchor).</summary>
    public static Button Button(Transform parent, string name, string term, Vector2 anchor, Vector2 position, Vector2? size = null, float fontSize = 24)
    {
        var button = Build(parent, name, term, fontSize, MenuButtonLook.Plate);
        button.Layout().Place(anchor, size ?? new Vector2(300, 52), position);
        return button;
    }

    /// <summary>An entry of a menu's main column: large type on the dark, a mark at its left when the pointer is on it.</summary>
    public static Button Entry(Transform column, string name, string term, float width = 340)
    {
        var button = Build(column, name, term, 32, MenuButtonLook.Bare);
        button.Layout().SizeDelta = new Vector2(width, 50);
        var text = Caption(button);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Layout.Stretch(new Vector2(26, 0), Vector2.Zero);
        return button;
    }

    public static Label Caption(Button button) => button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;

    public static LayoutRect Layout(this Button button) => ((UiImage)button.TargetGraphic!).Layout;

    /// <summary>
    /// A dialog: a dimmed screen that catches every press (so nothing behind reacts), a panel of <paramref name="size"/>
    /// in the middle with a title at its top, and a back button that closes it. Starts closed. Lay its controls out
    /// from the middle of the screen.
    /// </summary>
    public static SceneObject Dialog(Transform parent, string name, string titleTerm, Vector2 size)
    {
        var dim = Ui.CreatePanel(parent, name, Dim);
        var root = dim.SceneObject;
        root.SetActive(false);
        var box = Ui.CreatePanel(root.Transform, "Box", Panel);
        box.Layout.Place(new Vector2(0.5f, 0.5f), size);
        var edge = Ui.CreateImage(box.Transform, "Edge", Accent.WithAlpha(0.8f));
        edge.RaycastTarget = false;
        edge.Layout.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        edge.Layout.Pivot = new Vector2(0.5f, 1);
        edge.Layout.SizeDelta = new Vector2(0, 2);
        var heading = Heading(root.Transform, "Title", titleTerm, 36, new Vector2(0.5f, 0.5f), new Vector2(0, size.Y / 2 - 44));
        heading.Layout.SizeDelta = new Vector2(size.X - 40, 56);
        heading.Layout.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent<BackButton>().OnBack.AddPersistentListener(() => root.SetActive(false));
        return root;
    }

    private static Button Build(Transform parent, string name, string term, float fontSize, MenuButtonLook.Palette palette)
    {
        var button = Ui.CreateButton(parent, name, "", fontSize);
        Caption(button).Localize(term);
        // The look below colours every state itself.
        button.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        var face = (UiImage)button.TargetGraphic!;
        var text = Caption(button);
        text.Font = TitleFont;
        text.Wrap = false;
        var mark = Ui.CreateImage(face.Transform, "Mark", Accent);
        mark.RaycastTarget = false;
        mark.Layout.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        mark.Layout.Pivot = new Vector2(0, 0.5f);
        mark.Layout.SizeDelta = new Vector2(0, 0);
        var look = face.SceneObject.AddComponent<MenuButtonLook>();
        look.Button = button;
        look.Face = face;
        look.Caption = text;
        look.Mark = mark;
        look.Colors = palette;
        look.Apply(0, 0);
        button.OnClick.AddPersistentListener(UiSounds.Click);
        return button;
    }
}

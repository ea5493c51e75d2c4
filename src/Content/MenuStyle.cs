namespace Hollowmere.Content;

/// <summary>The menus' look: dark, cold backgrounds and bone-coloured type, shared by every screen.</summary>
public static class MenuStyle
{
    public static readonly Color Background = new(0.025f, 0.03f, 0.045f);
    public static readonly Color Title = new(0.86f, 0.82f, 0.72f);
    public static readonly Color Muted = new(0.52f, 0.52f, 0.55f);
    public static readonly Color ButtonFace = new(0.11f, 0.12f, 0.15f, 0.92f);
    public static readonly Color ButtonText = new(0.84f, 0.80f, 0.70f);
    public static readonly Color Accent = new(0.55f, 0.12f, 0.10f);

    public static readonly ColorBlock ButtonColors = new(
        Color.White,
        new Color(1.45f, 1.35f, 1.25f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(0.6f, 0.6f, 0.6f, 0.5f));

    /// <summary>A canvas with a full-screen background panel.</summary>
    public static Canvas Screen(string name, int sortOrder = 0)
    {
        var canvas = Ui.CreateCanvas(name, sortOrder);
        canvas.MatchWidthOrHeight = 0.5f;
        Ui.CreatePanel(canvas.Transform, "Background", Background);
        return canvas;
    }

    public static Label Heading(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position)
    {
        var label = Ui.CreateLabel(parent, name, text, size);
        label.Color = Title;
        label.Bold = true;
        label.Wrap = false;
        label.Layout.Place(anchor, new Vector2(1000, size * 1.6f), position);
        return label;
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var button = Ui.CreateButton(parent, name, caption, 26);
        button.Colors = ButtonColors;
        var face = (UiImage)button.TargetGraphic!;
        face.Color = ButtonFace;
        face.Layout.Place(anchor, size ?? new Vector2(300, 58), position);
        var label = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        label.Color = ButtonText;
        return button;
    }
}

namespace Hollowmere.Content;

/// <summary>The main menu's look for the extra controls: dark panels, bone-white buttons, a candle-gold highlight.</summary>
internal static class MenuExtrasStyle
{
    public static readonly Color Panel = new(0.06f, 0.06f, 0.08f, 0.92f);
    public static readonly Color ButtonColor = new(0.86f, 0.83f, 0.76f);
    public static readonly Color TitleColor = new(0.9f, 0.88f, 0.82f);
    public static readonly Color Dim = new(0.62f, 0.6f, 0.56f);
    public static readonly Color Highlight = new(0.95f, 0.72f, 0.25f);

    public const float ButtonFont = 22;
    public const float TitleFont = 30;

    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = ButtonFont)
    {
        var button = Ui.CreateButton(parent, name, caption, fontSize);
        var image = (UiImage)button.TargetGraphic!;
        image.Color = ButtonColor;
        image.Layout.Place(anchor, size, position);
        return button;
    }

    public static Label Title(Transform parent, string text)
    {
        var label = Ui.CreateLabel(parent, "Title", text, TitleFont);
        label.Color = TitleColor;
        label.Layout.Place(new Vector2(0.5f, 1), new Vector2(400, 48), new Vector2(0, -16));
        return label;
    }
}

namespace Hollowmere.Content;

/// <summary>The extra controls in the menu's own look, plus the few pieces the shared style has no helper for.</summary>
internal static class MenuExtrasStyle
{
    /// <summary>Panels that float over the menu: the menu's background, a little lighter so they read as raised, and opaque so the entries below do not show through.</summary>
    public static readonly Color Panel = new(0.06f, 0.065f, 0.085f);

    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 24)
    {
        var button = MenuStyle.Button(parent, name, caption, anchor, position, size);
        var face = (UiImage)button.TargetGraphic!;
        face.Layout.Pivot = anchor;
        Caption(button).FontSize = fontSize;
        return button;
    }

    public static Label Caption(Button button) => button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;

    public static Label Title(Transform parent, string text) =>
        MenuStyle.Heading(parent, "Title", text, 34, new Vector2(0.5f, 1), new Vector2(0, -24));
}

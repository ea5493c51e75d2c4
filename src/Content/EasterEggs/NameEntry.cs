namespace Hollowmere.Content;

/// <summary>
/// The menu's "your name" field: the player's name, shown by the texts that greet them, and the channel name the
/// easter eggs check when the game starts. A menu places it with one call, wherever its layout leaves room.
/// </summary>
public static class NameEntry
{
    public const string FieldName = "PlayerName";

    /// <summary>Adds the caption and the field to a menu's column, which stacks them.</summary>
    public static InputField Install(Transform column)
    {
        var caption = MenuStyle.Note(column, "PlayerNameCaption", "menu.name", 16);
        caption.Alignment = TextAnchor.LowerLeft;
        caption.Layout.SizeDelta = new Vector2(300, 26);
        var field = Ui.CreateInputField(column, FieldName, "", 24).Localize("menu.name.placeholder");
        field.CharacterLimit = 40;
        // The menu's dark face and bone type, not the default white box.
        if (field.TargetGraphic is UiImage face) face.Color = MenuStyle.ButtonFace;
        if (field.TextComponent is { } text) text.Color = MenuStyle.ButtonText;
        if (field.Placeholder is Label hint) hint.Color = MenuStyle.Muted;
        field.SceneObject.GetComponent<LayoutRect>()!.SizeDelta = new Vector2(300, 46);
        field.SceneObject.AddComponent<GetInputEaster>();
        return field;
    }
}

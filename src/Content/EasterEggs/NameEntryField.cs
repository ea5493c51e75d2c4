namespace Hollowmere.Content;

/// <summary>
/// The menu's "your name" field: the player's name, shown by the texts that greet them, and the channel name the
/// easter eggs check when the game starts. A menu places it with one call, wherever its layout leaves room.
/// </summary>
public static class NameEntry
{
    public const string FieldName = "PlayerName";

    public static InputField Install(Transform parent, Vector2 anchor, Vector2 position)
    {
        var caption = Ui.CreateLabel(parent, "PlayerNameCaption", "Your name", 16);
        caption.Color = MenuStyle.Muted;
        caption.Layout.Place(anchor, new Vector2(360, 26), position + new Vector2(0, 34));
        var field = Ui.CreateInputField(parent, FieldName, "Type your name", 24);
        field.CharacterLimit = 40;
        // The menu's dark face and bone type, not the default white box.
        if (field.TargetGraphic is UiImage face) face.Color = MenuStyle.ButtonFace;
        if (field.TextComponent is { } text) text.Color = MenuStyle.ButtonText;
        if (field.Placeholder is Label hint) hint.Color = MenuStyle.Muted;
        field.SceneObject.GetComponent<LayoutRect>()!.Place(anchor, new Vector2(360, 50), position);
        field.SceneObject.AddComponent<GetInputEaster>();
        return field;
    }
}

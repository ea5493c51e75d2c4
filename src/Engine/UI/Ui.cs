/*
 * Builds each widget as a new scene object under the given parent, wires its parts together and
 * returns the component the caller will work with. Graphics go through Add, which attaches the
 * LayoutRect first. The button, slider and input field put their control on the background image's
 * own object and make the other parts its children, so UiDrawList draws those over the background.
 * Nothing is remembered between calls.
 */
namespace Hollowmere.Engine;

/// <summary>
/// Builders for the usual widget trees, for scene builders and templates. Every widget comes with a
/// <see cref="LayoutRect"/>; place it afterwards with <see cref="LayoutRect.Place"/> or <see cref="LayoutRect.Stretch"/>.
/// </summary>
public static class Ui
{
    /// <summary>
    /// The sort order counts among root canvases only: a higher one is drawn later, so in front,
    /// and ties go by the order of enabling.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Has no graphic, so UiDrawList takes nothing from the object itself but still walks its
    /// children.
    /// </summary>
    public static LayoutRect CreateRect(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<LayoutRect>();
    }

    public static Panel CreatePanel(Transform parent, string name, Color? color = null)
    {
        var panel = Add<Panel>(parent, name);
        // Null keeps the colour the component starts with, which passing a default Color would
        // overwrite.
        if (color is { } c) panel.Color = c;
        // Stretched here, unlike a plain image or label, which the caller has to place.
        panel.Layout.Stretch();
        return panel;
    }

    public static UiImage CreateImage(Transform parent, string name, Color? color = null, object? texture = null)
    {
        var image = Add<UiImage>(parent, name);
        if (color is { } c) image.Color = c;
        image.Texture = texture;
        return image;
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Add<Label>(parent, name);
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button: a background image and a centred caption label named "Text" stretched over it.</summary>
    public static Button CreateButton(Transform parent, string name, string caption, float fontSize = 24)
    {
        var image = Add<UiImage>(parent, name);
        image.Layout.SizeDelta = new Vector2(240, 64);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = CreateLabel(image.Transform, "Text", caption, fontSize);
        label.Color = Color.Black;
        label.Layout.Stretch();
        return button;
    }

    /// <summary>A horizontal slider: a track image with "Fill" and "Handle" children that follow the value.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0, float max = 1, bool wholeNumbers = false)
    {
        var track = Add<UiImage>(parent, name);
        track.Color = new Color(0.3f, 0.3f, 0.3f);
        track.Layout.SizeDelta = new Vector2(320, 32);
        var fill = Add<UiImage>(track.Transform, "Fill");
        fill.Color = new Color(0.75f, 0.75f, 0.75f);
        // The fill comes after the track in the draw list, and hit tests start from the end, so as
        // a target it would be met before the track.
        fill.RaycastTarget = false;
        var handle = Add<UiImage>(track.Transform, "Handle");
        handle.Layout.SizeDelta = new Vector2(24, 0);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.Layout;
        slider.HandleRect = handle.Layout;
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The value goes in last, once the range stands: a slider from 5 to 10 is set to 5.
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    /// <summary>A text box: a background image with a "Placeholder" label and a "Text" label inset over it.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", float fontSize = 24)
    {
        var box = Add<UiImage>(parent, name);
        box.Layout.SizeDelta = new Vector2(320, 48);
        var hint = CreateLabel(box.Transform, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft);
        hint.Color = new Color(0.45f, 0.45f, 0.45f);
        hint.Wrap = false;
        // The inset takes 10 units from each side and 4 from top and bottom, leaving 300 by 40 of
        // the 320 by 48 box. The text label below needs the same numbers, or typed text would not
        // start where the hint does.
        hint.Layout.Stretch(new Vector2(10, 4), new Vector2(-10, -4));
        var text = CreateLabel(box.Transform, "Text", "", fontSize, TextAnchor.MiddleLeft);
        text.Color = Color.Black;
        text.Wrap = false;
        text.Layout.Stretch(new Vector2(10, 4), new Vector2(-10, -4));
        var field = box.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// The LayoutRect goes on before the graphic, as the builders use the graphic's Layout as soon
    /// as they get it back.
    /// </summary>
    private static T Add<T>(Transform parent, string name) where T : Graphic, new()
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<LayoutRect>();
        return obj.AddComponent<T>();
    }
}

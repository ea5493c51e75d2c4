/*
 * Builds the options dialog row by row and keeps its controls in step with GameOptions. Build adds
 * this component to the dialog, then Choice and Volume create the controls, each with one function
 * that writes an option and another that reads it back. A click or drag calls the writer on the
 * live GameOptions. While the dialog is enabled it listens to that store's Changed event, and Show
 * then reads every registered value back into the marks and sliders.
 */
using marlo8.Leafbinder;

namespace Hollowmere.Content;

/// <summary>
/// The options dialog, the same from the menu and from the game's pause panel: every control writes through
/// <see cref="GameOptions"/> at once, and the marks and sliders follow what is stored.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public const string CanvasName = "OptionsCanvas";
    public const string DialogName = "OptionsPanel";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Offsets from the dialog's centre: row 0 sits at 234 and the ninth row, row 8, at -166. The
    /// Back button is centred at -290, so a row 10 at -266 would overlap it.
    /// </summary>
    private const float Height = 660, RowHeight = 50, Top = 234;

    /// <summary>
    /// Filled while Build runs and read by Show; a control missing from these lists would still
    /// write its option but never show the stored one.
    /// </summary>
    private readonly List<(MenuButtonLook Look, Func<GameOptions, bool> IsChosen)> choices = new();
    private readonly List<(Slider Slider, Func<GameOptions, float> Value)> sliders = new();
    /// <summary>
    /// Kept in a field so that OnDisable removes the same delegate that OnEnable added.
    /// </summary>
    private Action? onChanged;
    /// <summary>
    /// The store subscribed to while enabled, or null when there was none or the dialog is
    /// disabled.
    /// </summary>
    private GameOptions? options;

    /// <summary>Builds the dialog closed on a canvas of its own above the screen; activating the returned object opens it.</summary>
    public static SceneObject Build(Transform? parent = null)
    {
        var canvas = MenuStyle.Overlay(CanvasName, sortOrder: 35, parent);
        var dialog = MenuStyle.Dialog(canvas.Transform, DialogName, "options.title", new Vector2(660, Height));
        var screen = dialog.AddComponent<OptionsScreen>();
        var row = 0;

        // Each language is named in its own tongue, so a player lost in the other one can still find theirs.
        screen.Row(dialog, row, "Language", "options.language");
        screen.Choice(dialog, row, 0, 2, "English", "Ui/Language/English", o => o.SetLanguage("English"), o => o.Language == "English");
        // The row number advances only with the last control of a row, so the label and both
        // choices share one height.
        screen.Choice(dialog, row++, 1, 2, "Spanish", "Ui/Language/Spanish", o => o.SetLanguage("Spanish"), o => o.Language == "Spanish");

        screen.Volume(dialog, row++, "Master", "options.master", (o, v) => o.SetMasterVolume(v), o => o.MasterVolume);
        screen.Volume(dialog, row++, "Music", "options.music", (o, v) => o.SetMusicVolume(v), o => o.MusicVolume);
        screen.Volume(dialog, row++, "Effects", "options.effects", (o, v) => o.SetEffectsVolume(v), o => o.EffectsVolume);

        screen.Row(dialog, row, "Book", "options.book");
        var qualities = new[] { Leafbinder.StandinQualityEnum.High, Leafbinder.StandinQualityEnum.Medium, Leafbinder.StandinQualityEnum.Low };
        for (var i = 0; i < qualities.Length; i++)
        {
            // A copy per pass, since the lambdas run after the loop has ended; reading
            // qualities[i] in them would use the final i, 3, which is past the end.
            var q = qualities[i];
            // The enum value's name becomes part of the button name and the text key, as in
            // options.book.High, so renaming a value changes the key looked up.
            screen.Choice(dialog, row, i, 3, $"Book{q}", $"options.book.{q}", o => o.SetStandinQuality(q), o => o.StandinQuality == q);
        }
        row++;

        screen.Row(dialog, row, "Scale", "options.scale");
        var scales = new[] { GameOptions.AutomaticScale, 100, 75, 50 };
        for (var i = 0; i < scales.Length; i++)
        {
            var p = scales[i];
            var scale = screen.Choice(dialog, row, i, scales.Length, $"Scale{p}", $"options.scale.{p}", o => o.SetRenderScale(p), o => o.RenderScalePercent == p);
            // The serif's old-style figures make "100 %" read "IOO %"; the interface face's digits line up.
            MenuStyle.Caption(scale).Font = null;
        }
        row++;

        screen.Row(dialog, row, "Post", "options.post");
        screen.Choice(dialog, row, 0, 2, "PostOn", "options.on", o => o.SetPostProcessing(true), o => o.PostProcessing);
        screen.Choice(dialog, row++, 1, 2, "PostOff", "options.off", o => o.SetPostProcessing(false), o => !o.PostProcessing);

        screen.Row(dialog, row, "Subtitles", "Ui/Options/Subtitles");
        var sizes = new[] { ("Small", GameOptions.SubtitleSmall), ("Medium", GameOptions.SubtitleMedium), ("Large", GameOptions.SubtitleLarge) };
        for (var i = 0; i < sizes.Length; i++)
        {
            var (name, size) = sizes[i];
            screen.Choice(dialog, row, i, 3, $"Subtitles{name}", $"Ui/Options/Subtitles/{name}", o => o.SetSubtitleSize(size), o => o.SubtitleSize == size);
        }
        row++;

        screen.Row(dialog, row, "Backing", "Ui/Options/Backing");
        screen.Choice(dialog, row, 0, 2, "BackingOn", "options.on", o => o.SetSubtitlePlate(true), o => o.SubtitlePlate);
        screen.Choice(dialog, row++, 1, 2, "BackingOff", "options.off", o => o.SetSubtitlePlate(false), o => !o.SubtitlePlate);

        var back = MenuStyle.Button(dialog.Transform, "Back", "options.back", Centre, new Vector2(0, -Height / 2 + 40), new Vector2(200, 46), 22);
        back.Layout().Pivot = Centre;
        // Closing has nothing to apply or undo, because each control has already written its
        // option.
        back.OnClick.AddPersistentListener(() => dialog.SetActive(false));
        return dialog;
    }

    protected override void OnEnable()
    {
        options = Alive(GameOptions.instance) ? GameOptions.instance : null;
        onChanged ??= Show;
        if (options is not null) options.Changed += onChanged;
        // Options may have changed while the dialog was closed and not listening, so the controls
        // are refreshed on every opening.
        Show();
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the store remembered in OnEnable, not from whatever
        // GameOptions.instance holds by now.
        if (options is not null && onChanged is not null) options.Changed -= onChanged;
        options = null;
    }

    private void Show()
    {
        if (options is null) return;
        foreach (var (look, isChosen) in choices) look.Marked = isChosen(options);
        // Setting the value without notifying keeps the slider's own listener from writing the
        // option again during a refresh.
        foreach (var (slider, value) in sliders) slider.SetValueWithoutNotify(value(options));
    }

    private static float RowY(int row) => Top - row * RowHeight;

    private void Row(SceneObject dialog, int row, string name, string term)
    {
        var label = MenuStyle.Note(dialog.Transform, name + "Label", term, 22);
        label.Color = MenuStyle.ButtonText;
        label.Alignment = TextAnchor.MiddleLeft;
        // The label spans -300 to -80 from the centre, leaving 20 before the controls, which start
        // at -60.
        label.Layout.Place(Centre, new Vector2(220, 44), new Vector2(-300 + 110, RowY(row)));
        label.Layout.Pivot = Centre;
    }

    private Button Choice(SceneObject dialog, int row, int index, int count, string name, string term, Action<GameOptions> choose, Func<GameOptions, bool> isChosen)
    {
        const float left = -60, width = 360, gap = 10;
        // Splits the strip from -60 to 300 into equal buttons with gaps of 10. Two choices are 175
        // wide, centred at 27.5 and 212.5; four are 82.5 wide.
        var w = (width - gap * (count - 1)) / count;
        var x = left + index * (w + gap) + w / 2;
        var button = MenuStyle.Button(dialog.Transform, name, term, Centre, new Vector2(x, RowY(row)), new Vector2(w, 44), 20);
        button.Layout().Pivot = Centre;
        button.OnClick.AddPersistentListener(() =>
        {
            // The store is looked up at click time, not when the dialog is built; with none alive
            // the click changes nothing.
            if (Alive(GameOptions.instance)) choose(GameOptions.instance!);
        });
        choices.Add((button.SceneObject.GetComponent<MenuButtonLook>()!, isChosen));
        return button;
    }

    private void Volume(SceneObject dialog, int row, string name, string term, Action<GameOptions, float> set, Func<GameOptions, float> value)
    {
        Row(dialog, row, name, term);
        var slider = Ui.CreateSlider(dialog.Transform, name + "Slider");
        var track = (UiImage)slider.SceneObject.GetComponent<UiImage>()!;
        track.Color = MenuStyle.Muted.WithAlpha(0.3f);
        // The track is 340 wide and centred at 120, the middle of the strip the choice buttons
        // fill, so it runs from -50 to 290.
        track.Layout.Place(Centre, new Vector2(340, 26), new Vector2(-60 + 180, RowY(row)));
        track.Layout.Pivot = Centre;
        slider.FillRect!.SceneObject.GetComponent<UiImage>()!.Color = MenuStyle.Accent;
        ((UiImage)slider.TargetGraphic!).Color = MenuStyle.Title;
        slider.OnValueChanged.AddPersistentListener(v =>
        {
            if (Alive(GameOptions.instance)) set(GameOptions.instance!, v);
        });
        sliders.Add((slider, value));
    }
}

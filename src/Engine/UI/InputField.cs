namespace Hollowmere.Engine;

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes the frame's typed text
/// (<see cref="InputState.InputString"/>: '\b' deletes before the caret, '\n' or the Enter key ends editing), Ctrl+V pastes
/// the clipboard, Left/Right/Home/End move the caret and Delete removes after it.
/// Every edit that changes the text raises <see cref="OnValueChanged"/> with the new text, one per typed
/// character; a paste is one edit. The placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private string text = string.Empty;
    private int caret;
    private int characterLimit;

    public readonly UiEvent<string> OnValueChanged = new();
    /// <summary>Raised with the text when the field loses focus.</summary>
    public readonly UiEvent<string> OnEndEdit = new();

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }
    /// <summary>Shown while the text is empty (usually a dimmed label).</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) SetText(text[..characterLimit], notify: true);
        }
    }

    /// <summary>Setting the text from code counts as an edit (it notifies when the text changes).</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => IsInteractable && EventSystem.Of(World).Selected == SceneObject;

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(caret, 0, text.Length);
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>Whether the placeholder is the thing to show.</summary>
    public bool ShowsPlaceholder => text.Length == 0;

    /// <summary>The caret's box on screen in pixels (on the text label's first line), for drawing while focused.</summary>
    public Rect CaretRect
    {
        get
        {
            var label = TextComponent;
            if (label is null) return default;
            var metrics = TextMetrics.Of(World);
            var lines = label.Lines;
            var px = label.FontPixels;
            var lineBox = lines.Count > 0 ? lines[0].Bounds : new Rect(label.ScreenRect.X, label.ScreenRect.YMax - label.LineHeightPixels, 0, label.LineHeightPixels);
            var shown = lines.Count > 0 ? lines[0].Span : default;
            var before = shown[..Math.Min(CaretPosition, shown.Length)];
            var x = lineBox.X + metrics.MeasureWidth(before, px, label.Bold, label.Font);
            return new Rect(x, lineBox.Y, MathF.Max(1, px / 12), lineBox.Height);
        }
    }

    /// <summary>The caret blinks twice a second (real time) while focused.</summary>
    public bool CaretVisible => IsFocused && (World.Time.RealNow * 2 % 2) < 1.0;

    protected override void OnCreate()
    {
        base.OnCreate();
        Refresh();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        EventSystem.Of(World).SetSelected(SceneObject);
        caret = text.Length;
    }

    internal void OnDeselected() => OnEndEdit.Invoke(text);

    internal void ProcessTyping(InputState input)
    {
        if (!IsInteractable) return;
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.V)) Insert(Sanitize(input.Clipboard));
        if (input.GetKeyDown(Key.Left)) CaretPosition--;
        if (input.GetKeyDown(Key.Right)) CaretPosition++;
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = text.Length;
        if (input.GetKeyDown(Key.Delete) && CaretPosition < text.Length)
            Edit(text.Remove(CaretPosition, 1), CaretPosition);
        if (input.GetKeyDown(Key.Enter))
        {
            EventSystem.Of(World).SetSelected(null);
            return;
        }

        foreach (var ch in input.InputString)
        {
            if (ch == '\b')
            {
                var c = CaretPosition;
                if (c > 0) Edit(text.Remove(c - 1, 1), c - 1);
            }
            else if (ch is '\n' or '\r')
            {
                EventSystem.Of(World).SetSelected(null);
                return;
            }
            else if (!char.IsControl(ch)) Insert(ch.ToString());
            // Focus can be lost inside a listener.
            if (!IsFocused) return;
        }
    }

    private static string Sanitize(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (ch is '\n' or '\r' or '\t') b.Append(' ');
            else if (!char.IsControl(ch)) b.Append(ch);
        }
        return b.ToString().TrimEnd();
    }

    private void Insert(string s)
    {
        if (s.Length == 0) return;
        if (characterLimit > 0)
        {
            var room = characterLimit - text.Length;
            if (room <= 0) return;
            if (s.Length > room)
            {
                // Never split a surrogate pair at the limit.
                var cut = room;
                if (char.IsHighSurrogate(s[cut - 1])) cut--;
                if (cut == 0) return;
                s = s[..cut];
            }
        }
        var c = CaretPosition;
        Edit(text.Insert(c, s), c + s.Length);
    }

    private void Edit(string newText, int newCaret)
    {
        text = newText;
        caret = newCaret;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        caret = text.Length;
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Text = text;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
    }
}

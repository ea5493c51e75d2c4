/*
 * Exercises buttons, sliders and input fields through simulated input and through their
 * properties. Tests create a UiWorld, build one widget at the centre of the screen, subscribe a
 * list or counter to its event, then act and compare what was collected. Comparing whole sequences
 * also catches events that are missing, doubled or out of order. Pointer positions are screen
 * pixels, which equal canvas units at the default size.
 */
namespace Hollowmere.Engine.Tests.UI;

public class ButtonTests
{
    // A 240x64 button in the middle of a 1280x720 screen.
    private static Button MakeButton() => Ui.CreateButton(Ui.CreateCanvas("canvas").Transform, "Play", "Play");

    [Fact]
    public void ClickListenersCanBeAddedRemovedAndCleared()
    {
        using var ui = new UiWorld();
        var button = MakeButton();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        // A persistent listener stays when RemoveAllListeners drops those added with AddListener,
        // which is why the third click still records "bound".
        button.OnClick.AddPersistentListener(() => calls.Add("bound"));
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(b);
        ui.Frame();

        ui.Click(640, 360);
        button.OnClick.RemoveListener(a);
        ui.Click(640, 360);
        button.OnClick.RemoveAllListeners();
        ui.Click(640, 360);

        Assert.Equal(new[] { "bound", "a", "b", "bound", "b", "bound" }, calls);
    }

    [Fact]
    public void NotInteractableButtonIgnoresClicksAndShowsDisabledColour()
    {
        using var ui = new UiWorld();
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        // The click runs its frames while the button is disabled, so both the state and the drawn
        // colour are checked after the UI has had time to react.
        ui.Click(640, 360);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.DrawColor);

        button.Interactable = true;
        ui.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheButton()
    {
        using var ui = new UiWorld();
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(640, 360);
        Assert.Equal(SelectionState.Pressed, button.State);
        ui.Up(100, 100);                 // dragged off before letting go
        ui.Down(100, 100);
        ui.Up(640, 360);                 // pressed elsewhere, released on it
        Assert.Equal(0, clicks);
        // The pointer was released over the button and still rests there, so it is highlighted
        // although no click counted.
        Assert.Equal(SelectionState.Highlighted, button.State);
        ui.Hover(100, 100);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var ui = new UiWorld();
        var log = ui.World.Log.Capture();
        var button = MakeButton();
        var ran = false;
        // Added before the harmless listener on purpose: in the other order the second one would
        // run even if an exception stopped the rest.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);
        ui.Click(640, 360);
        Assert.True(ran);
        Assert.True(log.Contains("boom"));
    }
}

public class SliderTests
{
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 100f, false, 17.9f, 17.9f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12.7f, 10f)]
    [InlineData(0.5f, 9.5f, true, 9.4f, 9f)]    // 9.4 rounds to 9, inside the range
    [InlineData(0.5f, 9.5f, true, 9.5f, 9f)]    // 10 would leave the range
    [InlineData(-5f, 5f, true, -0.4f, 0f)]
    public void ValueIsClampedAndRounded(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiWorld();
        var slider = Ui.CreateSlider(Ui.CreateCanvas("c").Transform, "s", min, max, whole);
        // Whole numbers are rounded and also kept in range: 3.5 becomes 4 and 12.7 becomes 10, but
        // 9.5 with a maximum of 9.5 becomes 9, the last whole number that fits.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void ValueChangedIsRaisedOnlyWhenTheValueChanges()
    {
        using var ui = new UiWorld();
        var slider = Ui.CreateSlider(Ui.CreateCanvas("c").Transform, "s", 0, 10, wholeNumbers: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 5;
        slider.Value = 5;
        slider.Value = 4.6f;   // rounds back to 5
        slider.Value = 12;     // clamps to 10
        slider.Value = 11;     // still 10
        // Moves the value to 2 silently, so that lowering the maximum to 1 on the next line is a
        // real change and raises exactly one event.
        slider.SetValueWithoutNotify(2);
        slider.MaxValue = 1;   // the value follows the new range
        Assert.Equal(new[] { 5f, 10f, 1f }, seen);
        // With a range of 0 to 1 and a value of 1 the slider is full.
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void PressingAndDraggingPicksTheValueUnderThePointer()
    {
        using var ui = new UiWorld();
        // 320 wide, centred: the track runs from x 480 to 800.
        var slider = Ui.CreateSlider(Ui.CreateCanvas("c").Transform, "s", 0, 100, wholeNumbers: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The value is the pointer's share of the track: (560 - 480) / 320 = 0.25 gives 25, and
        // 720 gives 75. At 900 the pointer is past the end, so the value stops at 100.
        ui.Down(560, 360);
        ui.Move(720, 300);      // leaving the track vertically keeps the drag
        ui.Move(900, 300);
        ui.Up(900, 300);
        ui.Hover(600, 360);     // hovering does not change it

        Assert.Equal(new[] { 25f, 75f, 100f }, seen);
        // At the maximum the handle's centre sits on the track's right end and the fill covers the
        // full width.
        Assert.Equal(800, slider.HandleRect!.ScreenRect.Center.X, 3);
        Assert.Equal(new Rect(480, 344, 320, 32), slider.FillRect!.ScreenRect);

        slider.Interactable = false;
        // A working slider would go to 6 here, as 20 / 320 of 100 is 6.25, so an unchanged 100
        // shows the press was ignored.
        ui.Down(500, 360);
        Assert.Equal(100f, slider.Value);
    }
}

public class InputFieldTests
{
    /// <summary>
    /// Hands out the two labels as well, because tests check what is displayed and not just the
    /// field's text.
    /// </summary>
    private static InputField MakeField(out Label text, out Label placeholder)
    {
        // 320x48 in the middle of the screen.
        var field = Ui.CreateInputField(Ui.CreateCanvas("c").Transform, "Name", "Your name");
        text = field.TextComponent!;
        placeholder = (Label)field.Placeholder!;
        return field;
    }

    [Fact]
    public void TypingBackspaceAndPasteEditTheTextWithOneNotificationPerEdit()
    {
        using var ui = new UiWorld();
        var field = MakeField(out var label, out var placeholder);
        var seen = new List<string>();
        field.OnValueChanged.AddListener(seen.Add);

        ui.Type("ignored");                          // not focused yet
        ui.Click(640, 360);
        Assert.True(field.IsFocused);
        ui.Type("Ab");
        ui.Type("\b");
        // The field holds a single line: the pasted line break turns into a space.
        ui.World.Input.Clipboard = "xy\nz";
        ui.World.Input.SetKey(Key.LeftControl, true);
        ui.World.Input.SetKey(Key.V, true);
        ui.Frame();
        ui.World.Input.SetKey(Key.V, false);
        ui.World.Input.SetKey(Key.LeftControl, false);
        ui.Type("\b\b\b\b\b");                       // more backspaces than characters

        // Typed characters and backspaces notify one at a time, while a paste is one edit however
        // long it is: "A" goes to "Axy z" in a single step.
        Assert.Equal(new[] { "A", "Ab", "A", "Axy z", "Axy ", "Axy", "Ax", "A", "" }, seen);
        Assert.Equal("", label.Text);
        // The placeholder shows only while the text is empty, so it returns here and goes again
        // with the "Q".
        Assert.True(placeholder.Enabled);
        ui.Type("Q");
        Assert.Equal("Q", label.Text);
        Assert.False(placeholder.Enabled);
    }

    [Fact]
    public void CharacterLimitCutsTypingAndPasting()
    {
        using var ui = new UiWorld();
        var field = MakeField(out _, out _);
        field.CharacterLimit = 4;
        var seen = new List<string>();
        field.OnValueChanged.AddListener(seen.Add);
        ui.Click(640, 360);
        ui.Type("abc");
        ui.World.Input.Clipboard = "XYZ";
        ui.World.Input.SetKey(Key.RightControl, true);
        ui.World.Input.SetKey(Key.V, true);
        // Three characters are in and the limit is 4, so the paste is cut to its first letter. The
        // "d" typed next finds no room and must not notify, as the text stays the same.
        ui.Frame();
        ui.Type("d");
        Assert.Equal("abcX", field.Text);
        Assert.Equal(new[] { "a", "ab", "abc", "abcX" }, seen);

        // The limit holds for text set from code too.
        field.Text = "longer text";
        Assert.Equal("long", field.Text);
    }

    [Fact]
    public void CaretMovesAndEditsHappenAtTheCaret()
    {
        using var ui = new UiWorld();
        var field = MakeField(out _, out _);
        ui.Click(640, 360);
        ui.Type("held");
        // Releases the key and runs another frame, so that pressing the same key again counts as a
        // new press.
        void Press(Key k) { ui.World.Input.SetKey(k, true); ui.Frame(); ui.World.Input.SetKey(k, false); ui.Frame(); }
        Press(Key.Left);
        Press(Key.Left);
        ui.Type("X");
        // Two steps left from the end of "held" put the caret at 2; the "X" goes in there and
        // moves it on to 3.
        Assert.Equal("heXld", field.Text);
        Assert.Equal(3, field.CaretPosition);
        // Removes the "l" after the caret; the caret itself stays.
        Press(Key.Delete);
        Press(Key.Home);
        ui.Type("\b");                 // nothing before the caret
        Assert.Equal("heXd", field.Text);
        Assert.Equal(0, field.CaretPosition);
        // headless measure: 24 px font, 12 px per character; the text starts 10 px inside the box at x 480
        Press(Key.End);
        Assert.Equal(490 + 4 * 12, field.CaretRect.X, 3);
    }

    [Fact]
    public void ClickingElsewhereOrEnterEndsEditing()
    {
        using var ui = new UiWorld();
        var field = MakeField(out _, out _);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Click(640, 360);
        ui.Type("Ann");
        ui.Click(50, 50);
        Assert.False(field.IsFocused);
        ui.Type("x");
        ui.Click(640, 360);
        // The line break ends editing in the middle of the typed text: "e" is kept, and what
        // follows has no focused field to go to.
        ui.Type("e\nlost");
        Assert.False(field.IsFocused);
        ui.Click(640, 360);
        ui.World.Input.SetKey(Key.Enter, true);
        ui.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal("Anne", field.Text);
        // The third entry comes from pressing Enter without an edit: ending is reported even when
        // the text did not change.
        Assert.Equal(new[] { "Ann", "Anne", "Anne" }, ended);
    }

    [Fact]
    public void SettingTextFromCodeNotifiesUnlessAskedNotTo()
    {
        using var ui = new UiWorld();
        var field = MakeField(out var label, out _);
        var seen = new List<string>();
        field.OnValueChanged.AddListener(seen.Add);
        field.SetTextWithoutNotify("quiet");
        field.Text = "loud";
        field.Text = "loud";
        // Neither the silent change nor setting the same text a second time may notify.
        Assert.Equal(new[] { "loud" }, seen);
        Assert.Equal("loud", label.Text);
    }
}

namespace Hollowmere.Content;

/// <summary>The holiday skin control's graph: lights the control up when it is selected, dims it when the normal skin is picked.</summary>
public sealed class HolidaySkinGraph : GraphComponent
{
    public const string Deselect = "Deselect";

    public UiImage Background = null!;
    public Label Caption = null!;
    public string Normal = "Holidays";
    public string Selected = "Holidays  -  selected";

    public bool IsSelected { get; private set; }

    protected override void OnCreate()
    {
        Listen("Select", () => Show(true));
        Listen(Deselect, () => Show(false));
    }

    private void Show(bool selected)
    {
        IsSelected = selected;
        Background.Color = selected ? MenuStyle.Accent : MenuStyle.ButtonFace;
        Caption.Bold = selected;
        Caption.Text = selected ? Selected : Normal;
    }
}

namespace Hollowmere.Content;

/// <summary>A skin control's graph: marks the control when its skin is selected, unmarks it when the other one is.</summary>
public sealed class SkinChoiceGraph : GraphComponent
{
    public MenuButtonLook Look = null!;
    public string Normal = "";
    public string Selected = "";

    public bool IsSelected { get; private set; }

    protected override void OnCreate()
    {
        Listen(Skins.SelectEvent, () => Show(true));
        Listen(Skins.DeselectEvent, () => Show(false));
    }

    private void Show(bool selected)
    {
        IsSelected = selected;
        Look.Marked = selected;
        Look.Caption.Text = selected ? Selected : Normal;
    }
}

namespace Hollowmere.Content;

/// <summary>A skin control's graph: marks the control when its skin is selected, unmarks it when the other one is.</summary>
public sealed class SkinChoiceGraph : GraphComponent
{
    public MenuButtonLook Look = null!;
    /// <summary>How the caption shows the choice while it is the selected one.</summary>
    public const string SelectedFormat = "\u2014  {0}  \u2014";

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
        Look.Caption.SceneObject.GetComponent<LocalizedText>()!.Format = selected ? SelectedFormat : "{0}";
    }
}

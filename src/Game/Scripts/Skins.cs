/// <summary>On the skin-selection panel: keeps the holiday skin's select control shown.</summary>
public class Skins : Behaviour
{
    public SceneObject holydaysSelect = null!;

    /// <summary>Bound to the normal skin's control; choosing belongs to the control's graph.</summary>
    public void Normal() { }

    /// <summary>Bound to the holiday skin's control; choosing belongs to the control's graph.</summary>
    public void Holydays() { }

    protected override void OnEnable()
    {
        SetButtons();
        // Something opening the panel in the same frame may hide the control again; show it once more at the
        // frame's end and let its graphs react as to a selection.
        StartRoutine(Procesado());
    }

    private void SetButtons() => holydaysSelect.SetActive(true);

    private IEnumerator Procesado()
    {
        yield return Wait.EndOfFrame;
        SetButtons();
        GraphEvents.Trigger(holydaysSelect, "Select");
    }
}

/// <summary>
/// On the skin-selection panel: keeps the holiday skin's select control shown, and keeps the player's choice of skin,
/// saved under <see cref="SkinKey"/>. The chosen control hears "Select", the other "Deselect", so their graphs mark it.
/// </summary>
public class Skins : Behaviour
{
    public const string SkinKey = "Skin";
    public const int NormalSkin = 0;
    public const int HolydaysSkin = 1;
    public const string SelectEvent = "Select";
    public const string DeselectEvent = "Deselect";

    public SceneObject holydaysSelect = null!;
    /// <summary>The normal skin's control, marked like the holiday one; none leaves only the holiday control marked.</summary>
    public SceneObject? normalSelect;

    /// <summary>The saved choice; a player who never chose has the holiday skin the season brings.</summary>
    public static int Chosen => Preferences.GetInt(SkinKey, HolydaysSkin);

    /// <summary>Bound to the normal skin's control.</summary>
    public void Normal() => Choose(NormalSkin);

    /// <summary>Bound to the holiday skin's control.</summary>
    public void Holydays() => Choose(HolydaysSkin);

    protected override void OnEnable()
    {
        SetButtons();
        // Something opening the panel in the same frame may hide the control again; show it once more at the
        // frame's end and mark the player's choice, never a default over it.
        StartRoutine(Procesado());
    }

    private void Choose(int skin)
    {
        Preferences.SetInt(SkinKey, skin);
        Mark(skin);
    }

    private void Mark(int skin)
    {
        var (chosen, other) = skin == HolydaysSkin ? (holydaysSelect, normalSelect) : (normalSelect, holydaysSelect);
        if (Alive(other)) GraphEvents.Trigger(other!, DeselectEvent);
        if (Alive(chosen)) GraphEvents.Trigger(chosen!, SelectEvent);
    }

    private void SetButtons() => holydaysSelect.SetActive(true);

    private IEnumerator Procesado()
    {
        yield return Wait.EndOfFrame;
        SetButtons();
        Mark(Chosen);
    }
}

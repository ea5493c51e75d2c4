/*
 * Turns the held press, the hover and the enabled flags into one state and its colour, worked out
 * anew on each read. The target graphic points back here through TintSource, linked in OnCreate or
 * on a later read. Subclasses that override OnCreate, OnDisable or the pointer methods must call
 * the base, as Slider does, or the link or press flag is lost.
 */
namespace Hollowmere.Engine;

/// <summary>Base of widgets the player operates: an interactable flag and hover/pressed/disabled colours.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool pointerDown;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows this widget's state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Retried on each read until a graphic is found, so setting null brings this lookup
            // back.
            if (targetGraphic is null && Owner is not null)
            {
                targetGraphic = GetComponent<Graphic>();
                if (targetGraphic is not null) targetGraphic.TintSource = this;
            }
            return targetGraphic;
        }
        set
        {
            // Clears the link only if it is still ours, leaving another widget's claim intact.
            if (targetGraphic is not null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Interactable and not switched off: the widget reacts to the player.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public bool IsPressed => pointerDown && IsInteractable;

    public bool IsHovered
    {
        get
        {
            var hovered = EventSystem.Of(World).Hovered;
            return hovered is not null && EngineObject.Alive(hovered) && hovered.Transform.IsChildOf(Transform);
        }
    }

    /// <summary>
    /// The first match wins: held but not interactable gives Disabled, not Pressed.
    /// </summary>
    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentColor => State switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    protected override void OnCreate() => _ = TargetGraphic;

    /// <summary>
    /// A press cut short by disabling would otherwise still count once enabled again.
    /// </summary>
    protected override void OnDisable() => pointerDown = false;

    public virtual void OnPointerDown(PointerEventData eventData) => pointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;
}

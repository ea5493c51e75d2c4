namespace Hollowmere.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, picked by pressing or dragging along the slider's rectangle.
/// The value is always clamped (and rounded when <see cref="WholeNumbers"/> is set); <see cref="OnValueChanged"/>
/// is raised only when the value actually changes. Optional <see cref="FillRect"/> and <see cref="HandleRect"/>
/// children are anchored to follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1;
    private float value;
    private bool wholeNumbers;

    public readonly UiEvent<float> OnValueChanged = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>A child rectangle stretched from the start of the track to the value.</summary>
    public LayoutRect? FillRect { get; set; }
    /// <summary>A child rectangle centred on the value along the track.</summary>
    public LayoutRect? HandleRect { get; set; }

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range: where the handle sits along the track, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : MathUtil.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            // A range with fractional ends may round out of it; stay on the nearest whole number inside.
            if (v > hi) v = MathF.Floor(hi);
            if (v < lo) v = MathF.Ceiling(lo);
        }
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var n = GetLayoutRect().ScreenRect.PointToNormalized(screenPoint);
        NormalizedValue = Direction switch
        {
            SliderDirection.LeftToRight => n.X,
            SliderDirection.RightToLeft => 1 - n.X,
            SliderDirection.BottomToTop => n.Y,
            _ => 1 - n.Y,
        };
    }

    private LayoutRect GetLayoutRect() => GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var f = NormalizedValue;
        var along = Reversed ? 1 - f : f;
        if (FillRect is not null)
        {
            var (from, to) = Reversed ? (along, 1f) : (0f, along);
            FillRect.SetAnchors(Horizontal ? new Vector2(from, 0) : new Vector2(0, from), Horizontal ? new Vector2(to, 1) : new Vector2(1, to));
            FillRect.OffsetMin = Vector2.Zero;
            FillRect.OffsetMax = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            var size = HandleRect.SizeDelta;
            HandleRect.SetAnchors(Horizontal ? new Vector2(along, 0) : new Vector2(0, along), Horizontal ? new Vector2(along, 1) : new Vector2(1, along));
            HandleRect.Pivot = new Vector2(0.5f, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
            HandleRect.SizeDelta = Horizontal ? new Vector2(size.X, 0) : new Vector2(0, size.Y);
        }
    }
}

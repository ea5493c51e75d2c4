namespace Hollowmere.Content;

/// <summary>
/// The age gate's steppers: buttons a finger can hit that move the gate's value by one or by ten, and a line that
/// says why Confirm is greyed while no age is set.
/// </summary>
public sealed class AgeSteppers : Behaviour
{
    public Slider Slider = null!;
    public Label Reason = null!;

    /// <summary>Moves the age by <paramref name="years"/>, kept inside the slider's range; the gate hears it as a slide.</summary>
    public void Step(int years) => Slider.Value = Math.Clamp(Slider.Value + years, Slider.MinValue, Slider.MaxValue);

    protected override void OnUpdate() => Reason.SceneObject.SetActive(Slider.Value <= Slider.MinValue);
}

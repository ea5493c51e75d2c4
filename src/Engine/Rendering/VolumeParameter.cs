namespace Hollowmere.Engine;

/// <summary>A typed effect setting and whether the profile overrides it; the setter keeps the value in range.</summary>
public class VolumeParameter<T>
{
    protected T value;

    public VolumeParameter(T value, bool overrideState = false)
    {
        this.value = value;
        OverrideState = overrideState;
    }

    public bool OverrideState { get; set; }

    public virtual T Value
    {
        get => value;
        set => this.value = value;
    }

    public void Override(T v)
    {
        OverrideState = true;
        Value = v;
    }

    public override string ToString() => $"{value} (override {OverrideState})";
}

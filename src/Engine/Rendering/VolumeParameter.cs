namespace Hollowmere.Engine;

/// <summary>A typed effect setting and whether the profile overrides it; the setter keeps the value in range.</summary>
public class VolumeParameter<T>
{
    /// <summary>The setting as held; a range-keeping subclass writes it after its own check.</summary>
    protected T Stored;

    public VolumeParameter(T value, bool overrideState = false)
    {
        Stored = value;
        OverrideState = overrideState;
    }

    public bool OverrideState { get; set; }

    public virtual T Value
    {
        get => Stored;
        set => Stored = value;
    }

    public void Override(T v)
    {
        OverrideState = true;
        Value = v;
    }

    public override string ToString() => $"{Stored} (override {OverrideState})";
}

namespace Hollowmere.Engine;

/// <summary>
/// Design-time data shared by every scene that refers to it: public fields set by the content, read at run time,
/// no lifecycle. Register one with <c>world.Resources.Add</c> to load it by name.
/// </summary>
public abstract class DataAsset
{
    private string name = string.Empty;

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public override string ToString() => $"{GetType().Name}({name})";
}

namespace Hollowmere.Engine;

/// <summary>
/// A set of layers as a bit mask, plus the layer names. The built-in names are fixed; the others are the
/// project's own and are set per world with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    private static readonly string[] BuiltIn = BuildBuiltIn();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        var names = Names;
        for (var i = 0; i < LayerCount; i++)
            if (names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : string.Empty;

    /// <summary>Names a user layer in the current world. Built-in layers keep their names.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31");
        if (BuiltIn[layer].Length > 0) throw new ArgumentException($"Layer {layer} is the built-in layer '{BuiltIn[layer]}'", nameof(layer));
        Ambient.World.Feature<LayerNames>().Set(layer, name ?? string.Empty);
    }

    private static string[] Names => Ambient.WorldOrNull?.FindFeature<LayerNames>()?.All ?? BuiltIn;

    private static string[] BuildBuiltIn()
    {
        var names = new string[LayerCount];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";

    internal static string[] BuiltInNames => BuiltIn;
}

/// <summary>The world's layer names: the built-in ones and those the game gave its own layers.</summary>
internal sealed class LayerNames
{
    public string[] All { get; } = (string[])LayerMask.BuiltInNames.Clone();
    public void Set(int layer, string name) => All[layer] = name;
}

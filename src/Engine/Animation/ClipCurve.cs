namespace Hollowmere.Engine;

/// <summary>One curve of a clip: the object at <see cref="Path"/> below the animated object ("" is the object itself) and what it drives.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, AnimatedProperty property, Type? componentType, string? member, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        ComponentType = componentType;
        Member = member;
        Curve = curve;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Type? ComponentType { get; }
    public string? Member { get; }
    public AnimationCurve Curve { get; }
}

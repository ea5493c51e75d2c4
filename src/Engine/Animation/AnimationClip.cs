namespace Hollowmere.Engine;

/// <summary>A named, timed set of curves that key transform poses and component floats of a hierarchy.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();

    public AnimationClip(string name, float length)
    {
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length");
        Name = name;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }
    public IReadOnlyList<ClipCurve> Curves => curves;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.ComponentFloat) throw new ArgumentException("Component floats need a component type and member", nameof(property));
        curves.Add(new ClipCurve(path, property, null, null, curve));
        return this;
    }

    /// <summary>Keys a public float property or field of the first component of type <paramref name="componentType"/> at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, Type componentType, string member, AnimationCurve curve)
    {
        FloatSetters.For(componentType, member); // fail at authoring time, naming the member
        curves.Add(new ClipCurve(path, AnimatedProperty.ComponentFloat, componentType, member, curve));
        return this;
    }

    /// <summary>Keys the local Euler angles of <paramref name="path"/> from <paramref name="from"/> to <paramref name="to"/> over the clip.</summary>
    public AnimationClip SetEuler(string path, Vector3 from, Vector3 to, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        SetCurve(path, AnimatedProperty.EulerX, AnimationCurve.Between(0, from.X, Length, to.X, interpolation));
        SetCurve(path, AnimatedProperty.EulerY, AnimationCurve.Between(0, from.Y, Length, to.Y, interpolation));
        SetCurve(path, AnimatedProperty.EulerZ, AnimationCurve.Between(0, from.Z, Length, to.Z, interpolation));
        return this;
    }

    public AnimationClip SetPosition(string path, Vector3 from, Vector3 to, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        SetCurve(path, AnimatedProperty.PositionX, AnimationCurve.Between(0, from.X, Length, to.X, interpolation));
        SetCurve(path, AnimatedProperty.PositionY, AnimationCurve.Between(0, from.Y, Length, to.Y, interpolation));
        SetCurve(path, AnimatedProperty.PositionZ, AnimationCurve.Between(0, from.Z, Length, to.Z, interpolation));
        return this;
    }

    public override string ToString() => $"AnimationClip({Name}, {Length}s)";
}

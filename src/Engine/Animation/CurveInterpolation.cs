namespace Hollowmere.Engine;

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic through the keys with slopes taken from the neighbours, flat at the ends.</summary>
    Smooth,
}

using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>A slow, uneven sway of the object about where it was put: a held breath, not a camera move.</summary>
public sealed class ViewDrift : Behaviour
{
    public Vector3 Amplitude = new(0.05f, 0.03f, 0.02f);
    private Vector3 home;

    protected override void OnCreate() => home = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        var t = Time.RealNow;
        Transform.LocalPosition = home + new Vector3(
            Amplitude.X * MathF.Sin(t * 0.23f) + Amplitude.X * 0.4f * MathF.Sin(t * 0.61f),
            Amplitude.Y * MathF.Sin(t * 0.31f + 1f),
            Amplitude.Z * MathF.Sin(t * 0.17f + 2f));
    }
}

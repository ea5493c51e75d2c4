namespace Hollowmere.Content;

/// <summary>
/// Holds the camera's mount still while the body under it turns to walk, so only the look controls turn the view;
/// keeps its pitch between a glance ahead and a look straight down on the player, and never rolls.
/// </summary>
public sealed class CameraMount : Behaviour
{
    public Transform Body = null!;
    public float MinPitch = 10f;
    public float MaxPitch = 75f;

    private Quaternion lastBody;
    private float turnFrom, turnTo, pitchFrom, pitchTo, turnStart, turnSeconds;

    /// <summary>Whether a turn asked by <see cref="TurnTo"/> is still under way.</summary>
    public bool Turning => turnSeconds > 0f && Time.Now - turnStart < turnSeconds;

    protected override void OnEnable() => lastBody = Body.Rotation;

    /// <summary>Looks the way the body faces, at the pitch the view has: for a player put down somewhere new.</summary>
    public void Align()
    {
        var e = MathUtil.ToEuler(Transform.Rotation);
        lastBody = Body.Rotation;
        Transform.Rotation = MathUtil.Euler(e.X, Body.EulerAngles.Y, 0f);
        turnSeconds = 0f;
    }

    /// <summary>Turns the view over <paramref name="seconds"/> until it looks toward <paramref name="point"/>, at <paramref name="pitch"/>: the story showing the player something.</summary>
    public void TurnTo(Vector3 point, float seconds, float pitch)
    {
        var e = MathUtil.ToEuler(Transform.Rotation);
        var d = point - Transform.Position;
        turnFrom = e.Y;
        turnTo = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        pitchFrom = e.X > 180f ? e.X - 360f : e.X;
        pitchTo = pitch;
        turnStart = Time.Now;
        turnSeconds = MathF.Max(seconds, 1e-3f);
    }

    protected override void OnLateUpdate()
    {
        var turned = Body.Rotation * Quaternion.Inverse(lastBody);
        lastBody = Body.Rotation;
        var e = MathUtil.ToEuler(Quaternion.Inverse(turned) * Transform.Rotation);
        var pitch = e.X > 180f ? e.X - 360f : e.X;
        var yaw = e.Y;
        if (turnSeconds > 0f)
        {
            var k = MathUtil.SmoothStep(0f, 1f, (Time.Now - turnStart) / turnSeconds);
            // The short way round.
            var delta = ((turnTo - turnFrom) % 360f + 540f) % 360f - 180f;
            yaw = turnFrom + delta * k;
            pitch = MathUtil.Lerp(pitchFrom, pitchTo, k);
            if (k >= 1f) turnSeconds = 0f;
        }
        Transform.Rotation = MathUtil.Euler(Math.Clamp(pitch, MinPitch, MaxPitch), yaw, 0f);
    }
}

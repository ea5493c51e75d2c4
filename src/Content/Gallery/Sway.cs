namespace Hollowmere.Content;

/// <summary>Swings its object to and fro about its local X and Z axes, like cloth in a draught.</summary>
public sealed class Sway : Behaviour
{
    public float PitchDegrees = 25f;
    public float RollDegrees = 8f;
    private float t;

    protected override void OnUpdate()
    {
        t += Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(MathF.Sin(t * 1.3f) * PitchDegrees, 0, MathF.Sin(t * 0.7f) * RollDegrees);
    }
}

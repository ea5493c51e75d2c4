namespace Hollowmere.Desktop;

/// <summary>Up to <see cref="Shaders.MaxLights"/> lights as the lit shaders take them, one array a uniform.</summary>
internal sealed class LightUniforms
{
    public readonly Vector4[] Pos = new Vector4[Shaders.MaxLights];
    public readonly Vector3[] Dir = new Vector3[Shaders.MaxLights];
    public readonly Vector3[] Color = new Vector3[Shaders.MaxLights];
    public readonly float[] InvRange = new float[Shaders.MaxLights];
    public readonly Vector2[] Cone = new Vector2[Shaders.MaxLights];
    public int Count;

    /// <summary>Adds light <paramref name="i"/> of <paramref name="from"/> after those held.</summary>
    public void Add(LightUniforms from, int i)
    {
        Pos[Count] = from.Pos[i];
        Dir[Count] = from.Dir[i];
        Color[Count] = from.Color[i];
        InvRange[Count] = from.InvRange[i];
        Cone[Count] = from.Cone[i];
        Count++;
    }
}

namespace Hollowmere.Engine;

/// <summary>The current world's ambient light and fog, for game scripts.</summary>
public static class RenderSettings
{
    private static RenderWorld W => RenderWorld.Current;
    public static Color AmbientLight { get => W.AmbientLight; set => W.AmbientLight = value; }
    public static bool Fog { get => W.Fog; set => W.Fog = value; }
    public static Color FogColor { get => W.FogColor; set => W.FogColor = value; }
    public static float FogDensity { get => W.FogDensity; set => W.FogDensity = value; }
}

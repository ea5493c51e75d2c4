using marlo8.Leafbinder.Demo02;

namespace Hollowmere.Content;

/// <summary>The menu's fog: set while the menu is up, and the world's own given back when it goes.</summary>
public sealed class MenuAtmosphere : Behaviour
{
    public Color FogColor;
    public float FogDensity;
    private (bool on, Color color, float density) saved;

    protected override void OnEnable()
    {
        var rw = RenderWorld.Current;
        saved = (rw.Fog, rw.FogColor, rw.FogDensity);
        rw.Fog = true;
        rw.FogColor = FogColor;
        rw.FogDensity = FogDensity;
    }

    protected override void OnDisable()
    {
        var rw = RenderWorld.Current;
        (rw.Fog, rw.FogColor, rw.FogDensity) = saved;
    }
}

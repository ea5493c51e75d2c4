namespace Hollowmere.Content;

/// <summary>The chapter's night: a cold moon, faint ambient light, fog, and a volume with the vignette and grade the graphs change.</summary>
public static class ChapterLook
{
    public static PostProcessVolume Night(Color fog, float fogDensity, float moon = 0.35f)
    {
        var light = new SceneObject("Moonlight").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.55f, 0.65f, 1f);
        light.Intensity = moon;
        light.Transform.EulerAngles = new Vector3(48, -35, 0);
        RenderSettings.AmbientLight = new Color(0.07f, 0.08f, 0.12f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = fog;
        RenderSettings.FogDensity = fogDensity;

        var volume = new SceneObject("Post").AddComponent<PostProcessVolume>();
        volume.SharedProfile = NightGrade.Profile("Night", bloom: 0.8f, threshold: 0.7f, scatter: 0.55f, vignette: 0.38f,
            vignetteColor: new Color(0.02f, 0f, 0.03f), saturation: -15f, contrast: 8f, postExposure: 0.25f);
        return volume;
    }
}

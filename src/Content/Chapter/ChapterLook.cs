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
        var p = new PostProcessProfile { Name = "Night" };
        var vignette = p.Add<Vignette>();
        vignette.OverrideAll();
        vignette.Intensity.Value = 0.38f;
        vignette.Smoothness.Value = 0.5f;
        vignette.Color.Value = new Color(0.02f, 0f, 0.03f);
        var bloom = p.Add<Bloom>();
        bloom.OverrideAll();
        bloom.Intensity.Value = 0.8f;
        bloom.Threshold.Value = 0.7f;
        bloom.Scatter.Value = 0.55f;
        var grade = p.Add<ColorAdjustments>();
        grade.OverrideAll();
        grade.Saturation.Value = -15f;
        grade.Contrast.Value = 8f;
        grade.PostExposure.Value = 0.25f;
        volume.SharedProfile = p;
        return volume;
    }
}

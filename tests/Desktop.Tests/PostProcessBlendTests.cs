namespace Hollowmere.Desktop.Tests;

public class PostProcessBlendTests
{
    private static PostProcessVolume Volume(float weight, float priority, Action<PostProcessProfile> setup)
    {
        var v = new SceneObject("volume").AddComponent<PostProcessVolume>();
        v.SharedProfile = new PostProcessProfile();
        setup(v.SharedProfile);
        v.Weight = weight;
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void OverriddenParametersOfActiveEffectsMoveByEachVolumesWeightInPriorityOrder()
    {
        using var world = new World();
        // Enabled first but applied last: priority decides.
        Volume(1f, 10, p => p.Add<Vignette>().Intensity.Override(0.2f));
        Volume(0.5f, 0, p =>
        {
            var v = p.Add<Vignette>();
            v.Intensity.Override(0.8f);
            v.Smoothness.Value = 0.9f;                     // set but not overridden: ignored
            var c = p.Add<ColorAdjustments>();
            c.PostExposure.Override(2f);
            c.Active = false;                              // switched off: ignored
            p.Add<Bloom>().Intensity.Override(3f);
        });
        var local = Volume(1f, 20, p => p.Add<FilmGrain>().Intensity.Override(1f));
        local.IsGlobal = false;                            // only global volumes apply

        var s = PostProcessPass.Blend(RenderWorld.Current.Volumes, new List<PostProcessVolume>());

        Assert.Equal(0.2f, s.VignetteIntensity, 4);        // 0 -> 0.4 at half weight, then all the way to 0.2
        Assert.Equal(PostProcessPass.Settings.Neutral.VignetteSmoothness, s.VignetteSmoothness);
        Assert.Equal(0f, s.ExposureStops);
        Assert.Equal(1.5f, s.BloomIntensity, 4);
        Assert.Equal(0f, s.Grain);
    }

    [Fact]
    public void NoVolumesLeaveThePictureAsItIs()
    {
        using var world = new World();
        var off = Volume(1f, 0, p => p.Add<Vignette>().Intensity.Override(1f));
        off.Enabled = false;
        var s = PostProcessPass.Blend(RenderWorld.Current.Volumes, new List<PostProcessVolume>());
        Assert.Equal(PostProcessPass.Settings.Neutral, s);
    }

    // A profile that changes anything must keep the post pass; only one that changes nothing lets the cameras
    // draw straight onto the window.
    public static TheoryData<string, bool> NeutralCases => new()
    {
        { "none", true },
        { "vignette", false },
        { "exposure", false },
        { "contrast", false },
        { "saturation", false },
        { "filter", false },
        { "bloom", false },
        { "grain", false },
    };

    [Theory, MemberData(nameof(NeutralCases))]
    public void OnlySettingsThatChangeNothingAreNeutral(string effect, bool neutral)
    {
        using var world = new World();
        Volume(1f, 0, p =>
        {
            switch (effect)
            {
                case "vignette": p.Add<Vignette>().Intensity.Override(0.3f); break;
                case "exposure": p.Add<ColorAdjustments>().PostExposure.Override(0.5f); break;
                case "contrast": p.Add<ColorAdjustments>().Contrast.Override(10f); break;
                case "saturation": p.Add<ColorAdjustments>().Saturation.Override(-20f); break;
                case "filter": p.Add<ColorAdjustments>().ColorFilter.Override(new Color(1f, 0.5f, 0.5f)); break;
                case "bloom": p.Add<Bloom>().Intensity.Override(0.5f); break;
                case "grain": p.Add<FilmGrain>().Intensity.Override(0.1f); break;
            }
        });
        var s = PostProcessPass.Blend(RenderWorld.Current.Volumes, new List<PostProcessVolume>());
        Assert.Equal(neutral, PostProcessPass.IsNeutral(s));
    }
}

/*
 * Checks how post-processing volumes are blended into one set of settings, when those settings
 * count as neutral, and that the single grading matrix equals its separate steps. The blending
 * tests create a World, add volumes through the Volume helper and pass RenderWorld.Current.Volumes
 * to PostProcessPass.Blend. The World has to come first, because the volumes are read back from
 * the current render world. The grading test needs no scene and works on settings directly.
 */
namespace Hollowmere.Desktop.Tests;

public class PostProcessBlendTests
{
    /// <summary>
    /// Gives each volume its own new profile, so overrides made in setup can't leak into another
    /// volume. The volume is returned for tests that go on to change it, such as making it local or
    /// disabling it.
    /// </summary>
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
        // Had the inactive effect counted, half of its 2 stops would show here as 1.
        Assert.Equal(0f, s.ExposureStops);
        // Half weight moves bloom from 0 to 1.5 of the 3 asked for. The later volume has no bloom
        // effect, so it leaves that value alone even at full weight.
        Assert.Equal(1.5f, s.BloomIntensity, 4);
        Assert.Equal(0f, s.Grain);
    }

    [Fact]
    public void NoVolumesLeaveThePictureAsItIs()
    {
        using var world = new World();
        var off = Volume(1f, 0, p => p.Add<Vignette>().Intensity.Override(1f));
        // At weight 1 this volume would set the vignette to 1, so a neutral result shows that
        // disabled volumes are skipped.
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
            // "none" matches no case and leaves the profile empty, so a volume that is present but
            // overrides nothing must still count as neutral.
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

    // The pass grades with one matrix; it must agree with the steps taken one after another.
    [Theory]
    [InlineData(0.25f, 8f, -15f, 0f)]
    [InlineData(-1f, -40f, 60f, 90f)]
    [InlineData(1.5f, 100f, -100f, -150f)]
    public void TheColourGradeIsExposureContrastSaturationAndHueInTurn(float stops, float contrast, float saturation, float hue)
    {
        var s = PostProcessPass.Settings.Neutral;
        s.ExposureStops = stops;
        s.Contrast = contrast;
        s.Saturation = saturation;
        s.HueShift = hue;
        s.ColorFilter = new Color(1f, 0.8f, 0.6f);
        var grade = PostProcessPass.ColorGrade(s);
        var turn = PostProcessPass.HueRotation(hue);
        // Black shows the matrix's constant part, since its product with the other columns is
        // zero. In the first case contrast 8 takes 0 to (0 - 0.5) * 1.08 + 0.5 = -0.04 in each
        // channel, which the fourth column has to supply.
        foreach (var c in new[] { new Vector3(0.1f, 0.5f, 0.9f), new Vector3(0.7f, 0.2f, 0.05f), Vector3.Zero })
        {
            var x = c * MathF.Pow(2f, stops) * new Vector3(1f, 0.8f, 0.6f);
            // Contrast scales the distance from mid-grey: 100 doubles it, -40 leaves 0.6 of it,
            // and 0.5 itself stays put.
            x = (x - new Vector3(0.5f)) * (1f + contrast / 100f) + new Vector3(0.5f);
            var l = Vector3.Dot(x, new Vector3(0.2126f, 0.7152f, 0.0722f));
            // Saturation moves between the grey of equal luminance and the colour: -100 gives pure
            // grey, while 60 gives a factor of 1.6 and goes past the colour, as Lerp does not
            // clamp.
            x = Vector3.Lerp(new Vector3(l), x, 1f + saturation / 100f);
            // Each matrix row is multiplied with the colour as a column. The grade below is read
            // the same way, with its offsets in the fourth column; swapping rows and columns would
            // turn the hue the other way.
            x = new Vector3(turn.M11 * x.X + turn.M12 * x.Y + turn.M13 * x.Z, turn.M21 * x.X + turn.M22 * x.Y + turn.M23 * x.Z,
                turn.M31 * x.X + turn.M32 * x.Y + turn.M33 * x.Z);
            var got = new Vector3(
                grade.M11 * c.X + grade.M12 * c.Y + grade.M13 * c.Z + grade.M14,
                grade.M21 * c.X + grade.M22 * c.Y + grade.M23 * c.Z + grade.M24,
                grade.M31 * c.X + grade.M32 * c.Y + grade.M33 * c.Z + grade.M34);
            Assert.True(Vector3.Distance(x, got) < 1e-4f, $"{c}: steps give {x}, the matrix {got}");
        }
    }
}

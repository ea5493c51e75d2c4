/*
 * Checks that VolumeAccess passes reads and writes through to the effects of a post-processing
 * profile, while weight stays with a single volume. A test creates its World first, because the
 * helpers reach it through World.Current. Make then gives two volumes one profile and spawns an
 * access over the first, so the second shows what travels through the profile. The last test uses
 * an empty profile to pin the fallback values.
 */
namespace Hollowmere.Game.Tests.GameplaySupport;

public class VolumeAccessTests
{
    /// <summary>
    /// Bloom, Vignette and ColorAdjustments get OverrideAll because the tests write their
    /// parameters; the other three effects just have to be there for the lookup test.
    /// </summary>
    private static PostProcessProfile FullProfile()
    {
        var p = new PostProcessProfile { Name = "Scare" };
        p.Add<ColorCurves>();
        p.Add<Bloom>().OverrideAll();
        p.Add<Vignette>().OverrideAll();
        p.Add<Tonemapping>();
        p.Add<ColorAdjustments>().OverrideAll();
        p.Add<WhiteBalance>();
        return p;
    }

    /// <summary>
    /// Assigns the volume inside the build callback, so the field is set before the object enters
    /// the world; the caller has to spawn it.
    /// </summary>
    private static VolumeAccess Access(PostProcessVolume volume) => World.Current.Build(World.Current.Scenes.ActiveScene, () =>
    {
        var a = new SceneObject("Volume access").AddComponent<VolumeAccess>();
        a.volume = volume;
        return a;
    });

    private static (VolumeAccess access, PostProcessVolume volume, PostProcessVolume other) Make()
    {
        var profile = FullProfile();
        var volume = new SceneObject("Volume").AddComponent<PostProcessVolume>();
        volume.SharedProfile = profile;
        var other = new SceneObject("Second volume").AddComponent<PostProcessVolume>();
        other.SharedProfile = profile;
        var access = Access(volume);
        World.Current.Spawn(access.SceneObject);
        return (access, volume, other);
    }

    /// <summary>
    /// Property name, value written, value expected back. Out-of-range input comes back at the
    /// parameter's limit, as with a hue shift of 200 read as 180; an exposure of -7.5 is in range
    /// and comes back unchanged.
    /// </summary>
    public static TheoryData<string, float, float> Writes => new()
    {
        { nameof(VolumeAccess.Vignette_Intensity), 0.5f, 0.5f },
        { nameof(VolumeAccess.Vignette_Intensity), 1.5f, 1f },
        { nameof(VolumeAccess.Vignette_Smoothness), -2f, 0f },
        { nameof(VolumeAccess.ColorAdjust_Contrast), -140f, -100f },
        { nameof(VolumeAccess.ColorAdjust_Saturation), 60f, 60f },
        { nameof(VolumeAccess.ColorAdjust_HueShift), 200f, 180f },
        { nameof(VolumeAccess.ColorAdjust_Exposure), -7.5f, -7.5f },
        { nameof(VolumeAccess.BloomThresold), -1f, 0f },
        { nameof(VolumeAccess.BloomIntensity), 12f, 12f },
        { nameof(VolumeAccess.ScatterIntensity), 3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void WritesGoThroughTheParametersOwnSettersAndReachEveryVolumeOfTheProfile(string property, float written, float read)
    {
        using var world = new World();
        var (access, _, other) = Make();
        var prop = typeof(VolumeAccess).GetProperty(property)!;

        prop.SetValue(access, written);

        Assert.Equal(read, (float)prop.GetValue(access)!);
        // A second access over the other volume sees the same profile.
        var second = Access(other);
        world.Spawn(second.SceneObject);
        Assert.Equal(read, (float)prop.GetValue(second)!);
    }

    [Fact]
    public void SetVolumeFindsAllSixOverridesAndTheColourWritesThrough()
    {
        using var world = new World();
        var (access, volume, _) = Make();
        Assert.NotNull(access.curves);
        Assert.NotNull(access.TonemappingOverride);
        Assert.NotNull(access.WhiteBalanceOverride);
        Assert.Same(access.bloom, access.GetBloom());

        // Checked on the profile's own Vignette rather than through the access; Single also fails
        // if the profile held none or several.
        access.Vignette_Color = new Color(0.5f, 0f, 0f);
        Assert.Equal(new Color(0.5f, 0f, 0f), volume.SharedProfile!.Effects.OfType<Vignette>().Single().Color.Value);
    }

    [Fact]
    public void WeightBelongsToOneVolume()
    {
        using var world = new World();
        var (access, volume, other) = Make();

        access.Weight = 0.25f;

        Assert.Equal(0.25f, volume.Weight);
        Assert.Equal(1f, other.Weight);
        Assert.Same(volume.SharedProfile, other.SharedProfile);
    }

    [Fact]
    public void SwitchingEffectsAndTheVolume()
    {
        using var world = new World();
        var (access, volume, _) = Make();

        access.EnableBloom(false);
        Assert.False(access.bloom!.Active);
        // Written while bloom is inactive: switching an effect off must not block access to its
        // parameters.
        access.BloomIntensity = 2f;
        Assert.Equal(2f, access.BloomIntensity);

        access.EnableVignette(false);
        Assert.False(access.vignette!.Active);

        access.enableVolume(false);
        Assert.False(access.isVolumeEnabled());
        Assert.False(volume.Enabled);
    }

    [Fact]
    public void AProfileWithoutTheEffectsReadsDefaultsAndIgnoresWrites()
    {
        using var world = new World();
        var volume = new SceneObject("Bare").AddComponent<PostProcessVolume>();
        volume.SharedProfile = new PostProcessProfile();
        var access = Access(volume);
        world.Spawn(access.SceneObject);

        // With no vignette the 0.7 is dropped and the getter returns 0; switching the missing
        // bloom just has to get by without throwing.
        access.Vignette_Intensity = 0.7f;
        access.EnableBloom(false);

        Assert.Null(access.vignette);
        Assert.Equal(0f, access.Vignette_Intensity);
    }
}

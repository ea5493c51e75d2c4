/*
 * Checks that a voice's volume is the product of its source, group and master volumes, both for
 * voices already sounding and for later ones.
 */
namespace Hollowmere.Engine.Tests.Audio;

public class VolumeGroupTests
{
    private static AudioClip Clip(string name) => new(name, new float[SynthKit.DefaultFrequency * 2]);

    [Fact]
    public void MasterAndGroupVolumesScaleWhatSoundsAtOnceAndWhatStartsLater()
    {
        using var world = new World();
        var audio = RecordingAudioBackend.Install(world);
        var mixer = AudioSystem.Of(world);
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Group = AudioGroup.Music;
        music.Clip = Clip("loop");
        music.Volume = 0.5f;
        var effects = new SceneObject("Fx").AddComponent<AudioSource>();

        music.Play();
        effects.PlayOneShot(Clip("step"), 0.8f);
        mixer.MusicVolume = 0.5f;
        mixer.MasterVolume = 0.5f;
        // Music: 0.5 * 0.5 * 0.5 = 0.125. The second source names no group and counts as effects:
        // 0.8 * 1 * 0.5 = 0.4.
        Assert.Equal(new[] { 0.125f, 0.4f }, audio.Played.Select(p => p.Volume));

        mixer.EffectsVolume = 0f;
        effects.PlayOneShot(Clip("step"));
        Assert.Equal(new[] { 0.125f, 0f, 0f }, audio.Played.Select(p => p.Volume));

        mixer.MasterVolume = float.NaN; // a corrupt setting must not silence or blow up the mix
        Assert.Equal(1f, mixer.MasterVolume);
        mixer.MusicVolume = 3f;
        // The 3 is clamped to 1 and master is back at 1, leaving the source's own 0.5.
        Assert.Equal(0.5f, audio.Played[0].Volume);
    }
}

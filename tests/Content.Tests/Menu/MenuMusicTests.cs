/*
 * Checks the menu's music and wind through a backend that records the sounds being played. Both
 * must loop, each in its own volume group, and the volumes are read from the recorded sounds
 * themselves, so a setting must reach what is already playing.
 */
using Hollowmere.Content;

namespace Hollowmere.Content.Tests;

public class MenuMusicTests
{
    [Fact]
    public void TheMenuLoopsMusicThatFollowsTheMusicVolumeWhileTheWindFollowsTheEffects()
    {
        using var world = new World(composition: GameContent.Composition);
        var backend = RecordingAudioBackend.Install(world);
        GameContent.Install(world);
        world.Scenes.LoadScene(0);
        world.StepFor(2.5f);
        var now = world.Time.RealNow;
        var music = Assert.Single(backend.SoundingAt(now), p => p.Source?.SceneObject.Name == AmbientMusic.ObjectName);
        var wind = Assert.Single(backend.SoundingAt(now), p => p.Source?.SceneObject.Name == "Wind");
        Assert.True(music.Loop && wind.Loop);
        Assert.Equal((AudioGroup.Music, AudioGroup.Effects), (music.Source!.Group, wind.Source!.Group));
        Assert.Equal(AmbientMusic.Volume, music.Volume, 3);

        var options = GameOptions.instance!;
        options.SetMusicVolume(0.2f);
        Assert.Equal(AmbientMusic.Volume * 0.2f, music.Volume, 3);
        // The wind keeps its 0.3 because the music volume must not touch the effects group.
        Assert.Equal(0.3f, wind.Volume, 3);

        options.SetEffectsVolume(0.5f);
        options.SetMasterVolume(0.5f);
        Assert.Equal(AmbientMusic.Volume * 0.2f * 0.5f, music.Volume, 3);
        // Group and master volumes multiply: 0.3 * 0.5 * 0.5 = 0.075.
        Assert.Equal(0.3f * 0.5f * 0.5f, wind.Volume, 3);

        // Still going, a minute on: the loop has no end.
        world.StepFor(60f);
        Assert.Contains(music, backend.SoundingAt(world.Time.RealNow));
    }
}

/*
 * Plays clips through an AudioSource into a recording backend, which keeps every started voice
 * with its clip, volumes, loop flag and times, and checks that record as the world is stepped.
 * Setup gives each test a fresh world, backend and source, and the test disposes the world. A
 * voice's StoppedAt is set when something cuts it off and stays null when the clip merely runs
 * out, which is how the tests tell the two apart. Delays count game time, while playback counts
 * real time.
 */
namespace Hollowmere.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 1000 Hz keeps clip lengths exact in seconds.
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The backend is installed before the source exists, so no voice can start unrecorded.
    /// Ownership of the world passes to the caller.
    /// </summary>
    private static (World world, RecordingAudioBackend audio, AudioSource source) Setup()
    {
        var world = new World();
        var audio = RecordingAudioBackend.Install(world);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        return (world, audio, source);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClipAtTheirScaledVolumes()
    {
        var (world, audio, source) = Setup();
        using var _ = world;
        source.Clip = Clip("music", 2f);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip("stone", 0.3f), 0.6f);
        world.Step(0.1f);
        source.PlayOneShot(Clip("dirt", 0.3f), 1f);

        // A one-shot starts at the source's volume times its own scale: 0.5 * 0.6 = 0.3 for the
        // stone and 0.5 * 1 = 0.5 for the dirt.
        Assert.Equal(new[] { ("music", 0.5f, false), ("stone", 0.3f, true), ("dirt", 0.5f, true) },
            audio.Played.Select(p => (p.Clip.Name, p.StartVolume, p.OneShot)));
        // At 0.2 s the stone (0 to 0.3) and the dirt (0.1 to 0.4) overlap, and the music runs to 2
        // s.
        Assert.Equal(new[] { "music", "stone", "dirt" }, audio.SoundingAt(0.2).Select(p => p.Clip.Name));
        Assert.All(audio.Played, p => Assert.Null(p.StoppedAt));
        Assert.Equal(2, source.OneShotCount);

        // The one-shots run out on their own; the main clip is untouched by them.
        world.StepFor(0.35f, 0.05f);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void VolumeChangesReachEverythingThatIsSounding()
    {
        var (world, audio, source) = Setup();
        using var _ = world;
        source.Clip = Clip("music", 2f);
        source.Play();
        source.PlayOneShot(Clip("click", 1f), 0.5f);
        source.Volume = 0.4f;
        // A sounding one-shot keeps its own scale when the source's volume changes: 0.5 * 0.4 =
        // 0.2.
        Assert.Equal(new[] { 0.4f, 0.2f }, audio.Played.Select(p => p.Volume));
    }

    [Fact]
    public void DelayedPlayWaitsForGameTimeAndCanBeCancelled()
    {
        var (world, audio, source) = Setup();
        using var _ = world;
        world.Time.TimeScale = 0.5f;
        source.Clip = Clip("flip", 1f);
        source.PlayDelayed(0.5f);

        world.StepFrames(3, 0.25f); // 0.375 s of game time
        Assert.Empty(audio.Played);
        Assert.True(source.IsPlaying, "a scheduled source counts as playing");
        // At half time scale each frame adds 0.125 s of game time, so the fourth frame reaches the
        // 0.5 s delay exactly.
        world.Step(0.25f);
        var started = Assert.Single(audio.Played);
        Assert.Equal(4, started.Frame);
        Assert.Equal(0.5, started.GameTime, 5);

        // Scheduling a new start cuts off the sounding voice at once, not when the delay is over.
        source.PlayDelayed(0.5f);
        Assert.NotNull(started.StoppedAt);
        world.Step(0.25f);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Eight frames are a full second of game time, well past the cancelled start, so a start
        // that had survived would show up as a second voice.
        world.StepFrames(8, 0.25f);
        Assert.Single(audio.Played);
    }

    [Theory]
    [InlineData(1f, 4)] // a 0.5 s clip at 0.1 s frames still plays after 4 frames, not after 5
    [InlineData(2f, 2)]
    [InlineData(0.5f, 9)]
    public void IsPlayingTurnsFalseWhenTheClipHasPlayedToItsEnd(float pitch, int framesStillPlaying)
    {
        var (world, audio, source) = Setup();
        using var _ = world;
        source.Clip = Clip("creak", 0.5f);
        source.Pitch = pitch;
        source.Play();
        // Playing time is length divided by pitch: at pitch 2 the 0.5 s clip lasts 0.25 s and ends
        // within the third frame, at pitch 0.5 it lasts 1 s and ends with the tenth.
        world.StepFrames(framesStillPlaying, 0.1f);
        Assert.True(source.IsPlaying);
        world.Step(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackPosition);
        Assert.Null(audio.Played[0].StoppedAt);
    }

    [Fact]
    public void ClipEndsInRealTimeWhileTheGameIsPaused()
    {
        var (world, _, source) = Setup();
        using var __ = world;
        world.Time.TimeScale = 0f;
        source.Clip = Clip("sting", 0.5f);
        source.Play();
        // Game time stands still at scale 0, yet 0.6 s of real time passes, which is enough to end
        // the 0.5 s clip.
        world.StepFrames(6, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopPlaysUntilStoppedAndTurningItOffFinishesTheCurrentPass()
    {
        var (world, audio, source) = Setup();
        using var _ = world;
        source.Clip = Clip("drone", 0.5f);
        source.Loop = true;
        source.Play();
        world.StepFrames(12, 0.1f);
        Assert.True(source.IsPlaying);
        // 1.2 s of play is two whole passes of 0.5 s and 0.2 s of the third.
        Assert.Equal(0.2f, source.PlaybackPosition, 4);

        source.Loop = false; // 0.2 s into the third pass: 0.3 s left
        // The change reaches the voice already sounding; no new one is started.
        Assert.False(audio.Played[0].Loop);
        world.StepFrames(2, 0.1f);
        Assert.True(source.IsPlaying);
        world.Step(0.1f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        source.Play(); // restarting replaces the voice
        world.StepFrames(20, 0.1f);
        source.Stop();
        Assert.False(source.IsPlaying);
        // One voice from the first part and two from the restarts. The first ran out by itself, so
        // only the later two, one replaced and one stopped, carry a stop time.
        Assert.Equal(3, audio.Played.Count);
        Assert.All(audio.Played.Skip(1), p => Assert.NotNull(p.StoppedAt));
        Assert.Empty(audio.SoundingAt(world.Time.RealNow));
    }

    [Fact]
    public void DisablingTheSourceSilencesItAndADisabledSourcePlaysNothing()
    {
        var (world, audio, source) = Setup();
        using var _ = world;
        var log = world.Log.Capture();
        source.Clip = Clip("hum", 5f);
        source.Play();
        source.PlayOneShot(Clip("tick", 5f));
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.All(audio.Played, p => Assert.NotNull(p.StoppedAt));

        source.Play();
        source.PlayOneShot(Clip("tick", 1f));
        source.PlayDelayed(1f);
        world.StepFor(2f, 0.1f);
        Assert.Equal(2, audio.Played.Count);
        // Each of the three refused calls warns once, and the warning names the scene object so
        // that it can be found.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.Contains("speaker", log.Lines.First());
    }

    [Fact]
    public void DestroyedSourceStopsItsVoices()
    {
        var (world, audio, source) = Setup();
        using var _ = world;
        source.Clip = Clip("hum", 5f);
        source.Play();
        EngineObject.Destroy(source.SceneObject);
        // Destroy takes effect at the end of a frame, so the voice is cut off only once the world
        // has stepped.
        world.Step(0.1f);
        Assert.NotNull(audio.Played[0].StoppedAt);
        world.StepFrames(3, 0.1f);
        Assert.Single(audio.Played);
    }
}

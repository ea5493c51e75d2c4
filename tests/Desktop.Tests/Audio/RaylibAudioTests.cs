/*
 * Exercises RaylibAudio's start and stop, once with a fake device that never becomes ready and
 * once with real output. TryStart decides which backend the world's sources play through, stepping
 * the world lets finished voices go, and Stop ends the session. The real test runs only where the
 * attribute's probe managed to open a device.
 */
using Hollowmere.Content;
using Hollowmere.Desktop;
using Raylib_cs;

namespace Hollowmere.Desktop.Tests.Audio;

public class RaylibAudioTests
{
    /// <summary>
    /// Never reports ready, and counts calls so the test can tell an attempted start from a close.
    /// </summary>
    private sealed class MissingDevice : IAudioDevice
    {
        public int Inits, Closes;
        public void Init() => Inits++;
        public bool IsReady() => false;
        public void Close() => Closes++;
    }

    [Fact]
    public void WithoutADeviceItLogsOneLineAndTheGamePlaysOnInSilence()
    {
        using var world = new World();
        var log = world.Log.Capture();
        var device = new MissingDevice();

        Assert.False(RaylibAudio.TryStart(world, device));
        Assert.Equal(RaylibAudio.NoDeviceMessage, Assert.Single(log.Lines));
        Assert.IsType<SilentAudioBackend>(AudioSystem.BackendOf(world));

        var source = new SceneObject("radio").AddComponent<AudioSource>();
        source.Clip = ProceduralSounds.Click();
        source.Play();
        source.PlayOneShot(ProceduralSounds.SoftThud());
        world.StepFor(0.5f);
        // Stopping after a failed start must add no second log line and must not close a device
        // that never opened: one Init, no Close.
        RaylibAudio.Stop();
        Assert.Single(log.Lines);
        Assert.Equal((1, 0), (device.Inits, device.Closes));
    }

    [AudioDeviceFact]
    public void RealDeviceUploadsEachClipOnceAndOverlapsOneShots()
    {
        using var world = new World();
        try
        {
            Assert.True(RaylibAudio.TryStart(world));
            var backend = Assert.IsType<RaylibAudioBackend>(AudioSystem.BackendOf(world));
            var source = new SceneObject("radio").AddComponent<AudioSource>();
            var step = ProceduralSounds.Footstep(NoiseColor.Pink, seconds: 0.05f);
            source.PlayOneShot(step, 0.5f);
            source.PlayOneShot(step, 0.8f);
            source.PlayOneShot(ProceduralSounds.Click(), 0.3f);
            // Two clips for three voices: the footstep is uploaded once though it sounds twice at
            // the same time.
            Assert.Equal((2, 3), (backend.UploadedClipCount, backend.VoiceCount));

            // Sound plays in real time, so the loop sleeps as well as steps, for at most 20 x 50
            // ms, about a second.
            for (var i = 0; i < 20 && backend.VoiceCount > 0; i++)
            {
                Thread.Sleep(50);
                world.Step(0.05f);
            }
            Assert.Equal(0, backend.VoiceCount);
            // The upload outlives its voices: replaying the footstep adds a voice but leaves the
            // clip count at 2.
            source.PlayOneShot(step);
            Assert.Equal((2, 1), (backend.UploadedClipCount, backend.VoiceCount));
        }
        finally
        {
            // Runs even when an assertion fails, and before the world is disposed.
            RaylibAudio.Stop();
        }
    }
}

/// <summary>Runs only where an audio output opens (a sound card, or ALSA's null device).</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy, so the device is probed once per process however many tests carry the attribute; it is
    /// closed again so that a test can open it itself.
    /// </summary>
    private static readonly Lazy<bool> Available = new(() =>
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        var ready = (bool)Raylib.IsAudioDeviceReady();
        if (ready) Raylib.CloseAudioDevice();
        return ready;
    });

    public AudioDeviceFactAttribute()
    {
        if (!Available.Value) Skip = "no audio output device";
    }
}

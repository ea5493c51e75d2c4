using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>The process's audio device, for the host to open after the window and close before it.</summary>
public static class RaylibAudio
{
    public const string NoDeviceMessage = "Audio: no output device is ready; the game plays in silence";

    private static IAudioDevice? openDevice;
    private static RaylibAudioBackend? backend;

    /// <summary>
    /// Opens the audio device and installs the Raylib backend in <paramref name="world"/>. Without a ready device
    /// it logs one line, installs a silent backend and returns false; the game runs on either way.
    /// </summary>
    public static bool TryStart(World world) => TryStart(world, RaylibDevice.Instance);

    internal static bool TryStart(World world, IAudioDevice device)
    {
        if (openDevice is null)
        {
            // The sound library's own lines go to the log file (and the console with --verbose), not to the player.
            foreach (var line in StandardErrorCapture.Around(device.Init)) world.Log.Write(LogLevel.Info, "Audio library: " + line);
            if (!device.IsReady())
            {
                world.Log.Write(LogLevel.Warning, NoDeviceMessage);
                world.SetFeature<IAudioBackend>(new SilentAudioBackend());
                return false;
            }
            openDevice = device;
        }
        // A world disposes its services, so a later world may need a fresh backend.
        if (backend is null || backend.IsDisposed) backend = new RaylibAudioBackend();
        world.SetFeature<IAudioBackend>(backend!);
        return true;
    }

    /// <summary>Releases every uploaded sound and closes the device; harmless when it never opened.</summary>
    public static void Stop()
    {
        backend?.Dispose();
        backend = null;
        openDevice?.Close();
        openDevice = null;
    }
}

/// <summary>The few device calls the host makes, so the no-device path can be tested on a machine that has one.</summary>
internal interface IAudioDevice
{
    void Init();
    bool IsReady();
    void Close();
}

internal sealed class RaylibDevice : IAudioDevice
{
    public static readonly RaylibDevice Instance = new();

    public void Init() => Raylib.InitAudioDevice();
    public bool IsReady() => Raylib.IsAudioDeviceReady();
    public void Close() => Raylib.CloseAudioDevice();
}

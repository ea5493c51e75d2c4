namespace Hollowmere.Engine;

/// <summary>What the game runs on, for the few things a phone and a desktop do differently; a phone unless the host says otherwise.</summary>
public sealed class Device
{
    public DeviceKind Kind { get; set; } = DeviceKind.Phone;

    public static Device Of(World world) => world.Feature<Device>();
}

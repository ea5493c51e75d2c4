using System.Globalization;

namespace Hollowmere.Engine;

/// <summary>The device's language as this world sees it: unknown until the host detects it (the desktop from its
/// culture and locale environment); tests set it.</summary>
public sealed class DeviceLanguage
{
    public string Name { get; set; } = SystemLanguages.Unknown;

    public static DeviceLanguage Of(World world) => world.Feature<DeviceLanguage>();
}

namespace Hollowmere.Engine;

/// <summary>Values for <see cref="Screen.SleepTimeout"/>; any other value is seconds.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

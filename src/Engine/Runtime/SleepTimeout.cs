namespace Tandrel.Engine.Runtime;

/// <summary>Values of <see cref="Screen.sleepTimeout"/>; any other value is seconds of idleness.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

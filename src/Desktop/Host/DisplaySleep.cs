using Tandrel.Engine.Runtime;

namespace Tandrel.Desktop.Host;

/// <summary>
/// The engine's sleep time-out on the desktop: "never sleep" keeps the display awake; the system setting
/// and any number of seconds leave it to the system, which has no per-program idle time.
/// </summary>
public static class DisplaySleep
{
    public static bool KeepsDisplayAwake(int sleepTimeout) => sleepTimeout == SleepTimeout.NeverSleep;
}

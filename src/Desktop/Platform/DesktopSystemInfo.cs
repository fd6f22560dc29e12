using System.Runtime.InteropServices;

namespace Tandrel.Desktop.Platform;

/// <summary>What the game reports about the machine it runs on.</summary>
public sealed class DesktopSystemInfo
{
    /// <summary>The operating system as the runtime describes it, e.g. "Debian GNU/Linux 12 (bookworm)" or a kernel string.</summary>
    public string OperatingSystem => RuntimeInformation.OSDescription;
}

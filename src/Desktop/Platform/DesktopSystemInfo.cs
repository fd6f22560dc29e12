using System.Runtime.InteropServices;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>What the game reports about the machine it runs on.</summary>
public sealed class DesktopSystemInfo : IOperatingSystem
{
    /// <summary>The operating system as the runtime describes it, e.g. "Debian GNU/Linux 12 (bookworm)" or a kernel string.</summary>
    public string Description => RuntimeInformation.OSDescription;
}

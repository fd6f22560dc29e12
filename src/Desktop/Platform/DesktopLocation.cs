using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform;

/// <summary>
/// A desktop has no position service the game can use: location reports itself switched off, and a
/// start fails at once so that a caller waiting for a reading is not left waiting.
/// </summary>
public sealed class DesktopLocation : ILocationService
{
    public bool IsEnabledByUser => false;

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;

    public LocationFix LastFix => default;

    public void Start()
    {
        Log.Info("Location was asked for: the desktop has no location service.");
        Status = LocationServiceStatus.Failed;
    }

    public void Stop() => Status = LocationServiceStatus.Stopped;
}

namespace Tandrel.Engine.Platform.Scripted;

/// <summary>
/// A location service for tests. <see cref="Start"/> moves to <see cref="StatusOnStart"/>; a test then sets
/// <see cref="Status"/> and <see cref="LastFix"/> as the device would, between frames.
/// </summary>
public sealed class ScriptedLocation : ILocationService
{
    public bool IsEnabledByUser { get; set; } = true;

    public LocationServiceStatus Status { get; set; } = LocationServiceStatus.Stopped;

    public LocationServiceStatus StatusOnStart { get; set; } = LocationServiceStatus.Initializing;

    public LocationFix LastFix { get; set; }

    public int Starts { get; private set; }

    public int Stops { get; private set; }

    public void Start()
    {
        Starts++;
        Status = StatusOnStart;
    }

    public void Stop()
    {
        Stops++;
        Status = LocationServiceStatus.Stopped;
    }
}

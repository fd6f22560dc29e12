namespace Tandrel.Engine.Platform;

/// <summary>
/// The device position (satellite or network). Start it, poll <see cref="Status"/> once per frame or
/// second until it leaves <see cref="LocationServiceStatus.Initializing"/>, then read <see cref="LastFix"/>.
/// Status and fix are updated by the platform in the background and are safe to read from the UI thread.
/// </summary>
public interface ILocationService
{
    /// <summary>Whether location is switched on for the device and this app may use it.</summary>
    bool IsEnabledByUser { get; }

    LocationServiceStatus Status { get; }

    /// <summary>The latest reading; meaningful while <see cref="Status"/> is <see cref="LocationServiceStatus.Running"/>.</summary>
    LocationFix LastFix { get; }

    /// <summary>Starts with the platform's default accuracy and update distance.</summary>
    void Start();

    void Stop();
}

using Tmds.DBus.Protocol;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Platform;

namespace Tandrel.Desktop.Platform.Location;

/// <summary>
/// The desktop's position: the desktop's location service over the system D-Bus where there is one,
/// otherwise the position given in the settings, otherwise an honest failure. The reading runs in the
/// background; status and fix are read under a lock from the UI thread. The position goes nowhere else.
/// </summary>
public sealed class DesktopLocation : ILocationService
{
    public const string DesktopId = "colorprediction";
    public static readonly TimeSpan ServiceLimit = TimeSpan.FromSeconds(10);

    private readonly ConfiguredPosition? _configured;
    private readonly string? _busAddress;
    private readonly TimeSpan _serviceLimit;
    private readonly object _gate = new();
    private LocationServiceStatus _status = LocationServiceStatus.Stopped;
    private LocationFix _fix;
    private CancellationTokenSource? _reading;

    public DesktopLocation(ConfiguredPosition? configured) : this(configured, DBusAddress.System, ServiceLimit) { }

    /// <param name="busAddress">The system bus; tests point it elsewhere.</param>
    public DesktopLocation(ConfiguredPosition? configured, string? busAddress, TimeSpan serviceLimit)
    {
        _configured = configured;
        _busAddress = busAddress;
        _serviceLimit = serviceLimit;
    }

    public bool IsEnabledByUser => _configured is not null || GeoClue.BusPresent(_busAddress);

    public LocationServiceStatus Status { get { lock (_gate) return _status; } }

    public LocationFix LastFix { get { lock (_gate) return _fix; } }

    public void Start()
    {
        CancellationTokenSource reading;
        lock (_gate)
        {
            _reading?.Cancel();
            _reading = reading = new CancellationTokenSource();
            _status = LocationServiceStatus.Initializing;
        }
        _ = Task.Run(() => ReadAsync(reading));
    }

    public void Stop()
    {
        lock (_gate)
        {
            _reading?.Cancel();
            _reading = null;
            _status = LocationServiceStatus.Stopped;
        }
    }

    private async Task ReadAsync(CancellationTokenSource reading)
    {
        string why;
        if (!GeoClue.BusPresent(_busAddress)) why = "there is no system D-Bus to ask the desktop's location service";
        else
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(reading.Token);
            limit.CancelAfter(_serviceLimit);
            try
            {
                var fix = await GeoClue.ReadAsync(_busAddress!, DesktopId, limit.Token);
                Log.Info("Location: read from the desktop's location service");
                Finish(reading, LocationServiceStatus.Running, fix);
                return;
            }
            catch (OperationCanceledException) when (reading.IsCancellationRequested)
            {
                return;
            }
            catch (OperationCanceledException)
            {
                why = $"the desktop's location service gave no position within {_serviceLimit.TotalSeconds:0} s";
            }
            // Whatever the bus or the service answers, the game goes on without a position.
            catch (Exception e)
            {
                why = "the desktop's location service could not be used (" + e.Message + ")";
            }
        }
        if (_configured is { } position)
        {
            Log.Info("Location: " + why + "; the configured position is used.");
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
            Finish(reading, LocationServiceStatus.Running, new LocationFix((float)position.Latitude, (float)position.Longitude, 0f, 0f, now));
            return;
        }
        Log.Warning("Location: " + why + ", and no position is configured (--Location:Latitude= and --Location:Longitude=).");
        Finish(reading, LocationServiceStatus.Failed, default);
    }

    // A reading that was stopped or replaced meanwhile changes nothing.
    private void Finish(CancellationTokenSource reading, LocationServiceStatus status, LocationFix fix)
    {
        lock (_gate)
        {
            if (_reading != reading) return;
            _status = status;
            _fix = fix;
        }
    }
}

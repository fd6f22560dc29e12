using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using SocketIOClient;
using SocketIOClient.Common;
using SocketIOClient.Serializer;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Web;

namespace Tandrel.Games.CommonBase;

/// <summary>
/// One connection to the realtime server: it keeps trying until the namespace connects, then lives until the
/// first disconnect, whatever its cause, and is disposed there. Its events come on pool threads.
/// </summary>
/// <remarks>
/// The package's own reconnection is off: a refused handshake or a silent port would end it, and after some
/// server closes it never reports the loss. Instead each attempt is a fresh client with the standard pause
/// between attempts, and a watchdog ends a connection that has heard nothing (no ping, no event) for
/// <see cref="SilenceLimit"/>, which the 1 Hz timer never allows on a live link.
/// </remarks>
public sealed class SocketManager : IDisposable
{
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan ConnectionTimeout = TimeSpan.FromMilliseconds(20000);
    public const string ClientDisconnect = "io client disconnect";
    public const string SilenceReason = "ping timeout";

    private readonly Uri _uri;
    private readonly Func<string> _token;
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Timer _watchdog;
    private SocketIO? _io;
    private bool _connected;
    private bool _finished;
    private long _lastHeard;

    public SocketManager(Uri uri, Func<string> token)
    {
        _uri = uri;
        _token = token;
        _watchdog = new Timer(_ => CheckSilence(), null, Timeout.Infinite, Timeout.Infinite);
    }

    /// <remarks>The events are raised under a lock, in the order the player must see them; handlers only hand them on.</remarks>
    internal event Action? Connected;
    /// <summary>Raised once, with the reason, when a connection that was opened ends (or is closed before it connected).</summary>
    internal event Action<string>? Disconnected;
    /// <summary>The error as received: a CONNECT_ERROR's JSON body.</summary>
    internal event Action<string>? Error;
    /// <summary>An event's name and its first argument as JSON text.</summary>
    internal event Action<string, string>? EventReceived;

    public Uri Uri => _uri;

    public void Open() => _ = Task.Run(ConnectLoop);

    /// <summary>Disconnects the namespace and disposes the client; the disconnect is reported once.</summary>
    public void Close() => _ = Task.Run(CloseAsync);

    public void Dispose() => Close();

    private async Task ConnectLoop()
    {
        // Nothing goes to a server that has not started yet; one that never starts is tried as any silent port.
        try { await RequestGate.WaitAsync(_stop.Token); }
        catch (OperationCanceledException) { return; }
        for (var attempt = 1; !_stop.IsCancellationRequested; attempt++)
        {
            var io = NewClient();
            lock (_gate)
            {
                if (_finished)
                {
                    io.Dispose();
                    return;
                }
                _io = io;
            }
            try
            {
                await io.ConnectAsync(_stop.Token);
                return;
            }
            catch (Exception e) when (!_stop.IsCancellationRequested)
            {
                Log.Info($"Socket connect attempt {attempt} failed: {e.Message}");
            }
            catch (Exception)
            {
                return;
            }
            lock (_gate)
            {
                if (_io == io) _io = null;
            }
            io.Dispose();
            try { await Task.Delay(ReconnectDelay.For(attempt, Random.Shared.NextDouble()), _stop.Token); }
            catch (OperationCanceledException) { return; }
        }
    }

    private SocketIO NewClient()
    {
        var io = new SocketIO(_uri, new SocketIOOptions
        {
            Auth = new Dictionary<string, string> { ["token"] = "Bearer " + _token() },
            Transport = TransportProtocol.WebSocket,
            AutoUpgrade = false,
            EIO = EngineIO.V4,
            Reconnection = false,
            ReconnectionAttempts = 1,
            ConnectionTimeout = ConnectionTimeout,
        }, services => services.AddKeyedSingleton<IEngineIOMessageAdapter, RawErrorAdapter>(EngineIO.V4));
        io.OnConnected += (_, _) => OnClientConnected(io);
        io.OnDisconnected += (_, reason) => { if (IsCurrent(io)) Lose(reason); };
        io.OnError += (_, raw) => { if (IsCurrent(io)) Error?.Invoke(raw); };
        io.OnPing += (_, _) => Heard();
        io.OnAny((name, context) =>
        {
            Heard();
            // The package reports the connection on another task, so an event can overtake it.
            OnClientConnected(io);
            var argument = FirstArgument(context);
            lock (_gate)
            {
                if (_io == io && !_finished) EventReceived?.Invoke(name, argument);
            }
            return Task.CompletedTask;
        });
        return io;
    }

    private static string FirstArgument(IEventContext context)
    {
        try { return context.GetValue<JsonElement>(0).GetRawText(); }
        catch (Exception) { return ""; }
    }

    private bool IsCurrent(SocketIO io)
    {
        lock (_gate) return _io == io && !_finished;
    }

    private void OnClientConnected(SocketIO io)
    {
        // Reported under the gate, as events and the disconnect are: a task that finds the connection
        // already claimed waits here until its report is out, so nothing is reported before it.
        lock (_gate)
        {
            if (_io != io || _finished || _connected) return;
            _connected = true;
            Heard();
            _watchdog.Change(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
            Connected?.Invoke();
        }
    }

    private void Heard() => Interlocked.Exchange(ref _lastHeard, Environment.TickCount64);

    private void CheckSilence()
    {
        bool connected;
        lock (_gate) connected = _connected && !_finished;
        if (connected && Environment.TickCount64 - Interlocked.Read(ref _lastHeard) > SilenceLimit.TotalMilliseconds)
        {
            Log.Warning("Socket heard nothing for " + SilenceLimit.TotalSeconds + " s; dropping it");
            Lose(SilenceReason);
        }
    }

    private void Lose(string reason)
    {
        SocketIO? io;
        lock (_gate)
        {
            if (_finished) return;
            _finished = true;
            _connected = false;
            io = _io;
            _io = null;
            Disconnected?.Invoke(reason);
        }
        _stop.Cancel();
        _watchdog.Dispose();
        // Not inside the package's own callback: disposing there would wait on itself.
        if (io is not null) _ = Task.Run(io.Dispose);
    }

    private async Task CloseAsync()
    {
        SocketIO? io;
        bool connected;
        lock (_gate)
        {
            io = _io;
            connected = _connected && !_finished;
        }
        if (connected && io is not null)
        {
            try { await io.DisconnectAsync().WaitAsync(TimeSpan.FromSeconds(2)); }
            catch (Exception e) { Log.Info("Socket disconnect: " + e.Message); }
        }
        Lose(ClientDisconnect);
    }
}
